namespace Quillora.Platform.Storage;

/// <summary>One stored value: an integer or a text.</summary>
internal readonly record struct StoredValue(int Int, string? Text)
{
    public bool IsText => Text is not null;

    public static StoredValue Of(int value) => new(value, null);
    public static StoredValue Of(string text) => new(0, text);
}
