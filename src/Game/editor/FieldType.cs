/// <summary>How a field of the side panel is edited.</summary>
public enum FieldType
{
    /// <summary>Typed text.</summary>
    Text,

    /// <summary>A whole number, typed or stepped.</summary>
    Whole,

    /// <summary>A number, typed or stepped.</summary>
    Number,

    /// <summary>On or off; a click turns it.</summary>
    Switch,

    /// <summary>One of <see cref="EditorField.Choices"/>; a click takes the next.</summary>
    Choice,
}
