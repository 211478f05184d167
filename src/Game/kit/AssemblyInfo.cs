using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Marchline.Desktop")]
