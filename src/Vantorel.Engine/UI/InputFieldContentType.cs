namespace Vantorel.Engine.UI;

/// <summary>What an <see cref="InputField"/> accepts and how it shows it.</summary>
public enum InputFieldContentType
{
    /// <summary>Any printable text.</summary>
    Standard,

    /// <summary>The digits 0 to 9 only.</summary>
    IntegerNumber,

    /// <summary>Any printable text, shown masked; never copied or cut to the clipboard.</summary>
    Password,

    /// <summary>Digits only, shown masked (codes).</summary>
    Pin,
}
