using Quillora.Platform.Scene;

namespace Quillora.UI;

/// <summary>A named store of values of any type shared across the game; one per engine.</summary>
public sealed class MidDataManager
{
#pragma warning disable IDE1006 // names given by the game's design
    private readonly Dictionary<string, object?> Data = new(StringComparer.Ordinal);
#pragma warning restore IDE1006

    private MidDataManager() { }

    /// <summary>The active engine's store, made on first use.</summary>
    public static MidDataManager Instance() => Engine.Active.Services.GetOrCreate(static () => new MidDataManager());

    /// <summary>The value stored under the name; a name that is not there is an error.</summary>
    public object? GetData(string DataName) =>
        Data.TryGetValue(DataName, out var v)
            ? v
            : throw new KeyNotFoundException($"MidDataManager holds no value named \"{DataName}\"");

    /// <summary>Stores a value under a name, replacing any value already there.</summary>
    public void AddData(string DataName, object? Datas) => Data[DataName] = Datas;

    /// <summary>Removes the name and its value; a name that is not there is ignored.</summary>
    public void DeleteData(string DataName) => Data.Remove(DataName);

    public void DeleteAll() => Data.Clear();
}
