namespace Marchline.Desktop.Options;

/// <summary>
/// The value of an on/off option (<see cref="OptionRules.Switch"/>). Its own type rather than a
/// bool: the parser gives a bool option only the words true and false, and leaves any other word
/// after it as an unknown argument, which the user then reads as an error about the wrong thing.
/// </summary>
public readonly record struct SwitchValue(bool On);
