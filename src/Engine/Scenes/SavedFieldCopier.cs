using System.Reflection;
using System.Reflection.Emit;

namespace Marchline.Engine.Scenes;

/// <summary>
/// How one component type's saved fields are copied: the fields whose value is taken over as it
/// is (numbers, enumerations, plain structs, strings) by one generated method, without boxing;
/// the rest (references to remap, collections, saved plain objects) one by one by reflection.
/// </summary>
internal sealed class SavedFieldCopier
{
    public SavedFieldCopier(FieldInfo[] saved)
    {
        var plain = new List<FieldInfo>();
        var deep = new List<FieldInfo>();
        foreach (var field in saved)
        {
            (TakenAsIs(field.FieldType) ? plain : deep).Add(field);
        }

        Deep = [.. deep];
        CopyPlain = plain.Count == 0 ? null : Emit(plain);
    }

    /// <summary>Copies every as-is field from the first component to the second; null when there are none.</summary>
    public Action<object, object>? CopyPlain { get; }

    /// <summary>The fields whose value the copier has to look at.</summary>
    public FieldInfo[] Deep { get; }

    // The copier hands these back unchanged: value types that are not saved plain structs (a
    // nullable one boxes as its underlying type), and strings.
    private static bool TakenAsIs(Type type)
    {
        if (type == typeof(string))
        {
            return true;
        }

        if (!type.IsValueType)
        {
            return false;
        }

        var boxed = Nullable.GetUnderlyingType(type) ?? type;
        return !boxed.IsDefined(typeof(SavedAttribute), true);
    }

    private static Action<object, object> Emit(List<FieldInfo> fields)
    {
        // Skipping visibility lets the method read private fields and write read-only ones, as reflection does.
        var method = new DynamicMethod("CopySaved", typeof(void), [typeof(object), typeof(object)], typeof(SavedFieldCopier).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        foreach (var field in fields)
        {
            var owner = field.DeclaringType!;
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, owner);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, owner);
            il.Emit(OpCodes.Ldfld, field);
            il.Emit(OpCodes.Stfld, field);
        }

        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object>>();
    }
}
