namespace Quillora.UI;

/// <summary>The payload of one message: what it is about (<see cref="key"/>) and its data.</summary>
public sealed class MessageKeyValue
{
    public string key;
    public object? value;

    public MessageKeyValue(string k, object? v)
    {
        key = k;
        value = v;
    }

    public override string ToString() => $"{key}={value}";
}
