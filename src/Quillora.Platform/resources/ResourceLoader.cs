using System.Collections.Concurrent;
using Quillora.Platform.Audio;

namespace Quillora.Platform.Resources;

/// <summary>
/// Files shipped under a Resources/ folder, addressed by a path without extension using '/' or
/// '\' ("UIPrefab\UIStart" and "UIPrefab/UIStart" are the same). Texts and layouts are cached.
/// </summary>
public sealed class ResourceLoader
{
    private static readonly string[] TextExtensions = { "", ".txt", ".json", ".bytes" };
    private readonly ConcurrentDictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, LayoutTemplate> _layouts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _overrides = new(StringComparer.Ordinal);

    public ResourceLoader(string rootDirectory, ComponentRegistry? registry = null)
    {
        Root = Path.GetFullPath(rootDirectory);
        Registry = registry ?? ComponentRegistry.Default;
    }

    /// <summary>The Resources/ folder next to the running program.</summary>
    public static ResourceLoader NextToBinaries() => new(Path.Combine(AppContext.BaseDirectory, "Resources"));

    public string Root { get; }

    public ComponentRegistry Registry { get; }

    /// <summary>Counts real file reads, so callers can check that caching works.</summary>
    public int FileReads { get; private set; }

    /// <summary>Normalises a resource path: '/' separators, no leading or trailing separator.</summary>
    public static string Normalize(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ResourceException(path ?? "", "empty resource path");
        var p = path.Replace('\\', '/').Trim().Trim('/');
        foreach (var part in p.Split('/'))
            if (part is ".." or "." || part.Length == 0)
                throw new ResourceException(path, "resource paths may not contain empty, '.' or '..' parts");
        return p;
    }

    /// <summary>Serves <paramref name="path"/> from a file elsewhere (e.g. --levels FILE).</summary>
    public void Override(string path, string filePath)
    {
        _overrides[Normalize(path)] = Path.GetFullPath(filePath);
        _texts.TryRemove(Normalize(path), out _);
    }

    /// <summary>The full file path of a resource, or null.</summary>
    public string? Locate(string path, ReadOnlySpan<string> extensions)
    {
        var p = Normalize(path);
        if (_overrides.TryGetValue(p, out var o)) return File.Exists(o) ? o : null;
        foreach (var ext in extensions)
        {
            var f = Path.Combine(Root, p + ext);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    public bool Exists(string path) => Locate(path, TextExtensions) != null;

    /// <summary>The text of a resource (read once, then cached).</summary>
    public string LoadText(string path)
    {
        var key = Normalize(path);
        if (_texts.TryGetValue(key, out var cached)) return cached;
        var text = ReadText(key);
        _texts[key] = text;
        return text;
    }

    /// <summary>
    /// The text of a resource, read from its file and not kept: for a caller that keeps what it
    /// makes of the text (the level catalogue, a layout), whose text would otherwise stay in
    /// memory for the whole run beside it. A text already cached is answered from the cache.
    /// </summary>
    public string ReadText(string path)
    {
        var key = Normalize(path);
        if (_texts.TryGetValue(key, out var cached)) return cached;
        var file = Locate(key, TextExtensions)
                   ?? throw new ResourceException(key, $"resource not found (looked under {Root})");
        try
        {
            var text = File.ReadAllText(file);
            FileReads++;
            return text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ResourceException(key, $"cannot read {file}: {e.Message}", e);
        }
    }

    /// <summary>A layout template ("prefab") from a JSON resource; parsed once, instantiated many times.</summary>
    public LayoutTemplate LoadLayout(string path)
    {
        var key = Normalize(path);
        if (_layouts.TryGetValue(key, out var cached)) return cached;
        var layout = LayoutTemplate.Parse(ReadText(key), key, Registry);
        _layouts[key] = layout;
        return layout;
    }

    /// <summary>Every audio clip (WAV) of a resource folder, sorted by name.</summary>
    public IReadOnlyList<AudioClip> LoadAllClips(string folder)
    {
        var key = Normalize(folder);
        var dir = Path.Combine(Root, key);
        if (!Directory.Exists(dir)) throw new ResourceException(key, $"audio folder not found (looked under {Root})");
        var clips = new List<AudioClip>();
        foreach (var file in Directory.GetFiles(dir, "*.wav").OrderBy(f => f, StringComparer.Ordinal))
            clips.Add(new AudioClip(Path.GetFileNameWithoutExtension(file), file, WavInfo.ReadLength(file)));
        return clips;
    }
}
