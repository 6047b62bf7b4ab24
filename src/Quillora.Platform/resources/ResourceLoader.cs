using System.Collections.Concurrent;
using Quillora.Platform.Audio;

namespace Quillora.Platform.Resources;

/// <summary>A resource that does not exist or cannot be read; the message names its path.</summary>
public sealed class ResourceException : Exception
{
    public ResourceException(string path, string message, Exception? inner = null)
        : base($"{path}: {message}", inner) { ResourcePath = path; }

    public string ResourcePath { get; }
}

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
        var file = Locate(key, TextExtensions)
                   ?? throw new ResourceException(key, $"resource not found (looked under {Root})");
        try
        {
            var text = File.ReadAllText(file);
            FileReads++;
            _texts[key] = text;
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
        var text = LoadText(key);
        var layout = LayoutTemplate.Parse(text, key, Registry);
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

/// <summary>Reads the length of a PCM WAV file from its header.</summary>
public static class WavInfo
{
    public static float ReadLength(string file)
    {
        try
        {
            using var s = File.OpenRead(file);
            using var r = new BinaryReader(s);
            if (new string(r.ReadChars(4)) != "RIFF") throw new ResourceException(file, "not a RIFF/WAV file");
            r.ReadInt32();
            if (new string(r.ReadChars(4)) != "WAVE") throw new ResourceException(file, "not a WAV file");
            int byteRate = 0;
            while (s.Position + 8 <= s.Length)
            {
                var id = new string(r.ReadChars(4));
                int size = r.ReadInt32();
                if (id == "fmt ")
                {
                    r.ReadInt16(); r.ReadInt16(); r.ReadInt32();
                    byteRate = r.ReadInt32();
                    s.Position += size - 12;
                }
                else if (id == "data")
                {
                    return byteRate > 0 ? (float)size / byteRate : 0f;
                }
                else s.Position += size + (size & 1);
            }
            throw new ResourceException(file, "WAV file has no data chunk");
        }
        catch (EndOfStreamException e)
        {
            throw new ResourceException(file, "WAV file is truncated", e);
        }
    }
}
