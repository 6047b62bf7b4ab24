/*
 * Checks ResourceLoader on files written to a temp folder: layouts, plain text, caching and
 * refused paths. The constructor makes the UIPrefab folder and registers Holder, both of which
 * must happen before a layout using them is written or loaded. A loaded layout is shared, while
 * each Instantiate builds its own objects and turns the names in Holder's members into references
 * among them. FileReads counts reads from disk, which is how the tests see what was cached.
 */
using Quillora.Platform.Resources;
using Quillora.Platform.UI;

namespace Quillora.Platform.Tests.Resources;

public sealed class LayoutTests : IDisposable
{
    private readonly TempDirectory _dir = new("layout");
    private readonly ComponentRegistry _registry = ComponentRegistry.WithPlatformTypes();

    public LayoutTests()
    {
        _dir.Folder("UIPrefab");
        // A layout names its components by type, and an unregistered name fails the load, so
        // Holder has to be added to the platform's own types.
        _registry.Register<Holder>();
    }

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Writes the layout first, then returns a new loader, whose cache is empty and whose FileReads
    /// starts at zero.
    /// </summary>
    private ResourceLoader Loader(string name, string json)
    {
        File.WriteAllText(Path.Combine(_dir.Path, "UIPrefab", name + ".json"), json);
        return new ResourceLoader(_dir.Path, _registry);
    }

    [Fact]
    public void Layout_loads_by_either_slash_and_instantiates_fields_and_references()
    {
        var loader = Loader("Panel", """
        { "name": "Panel", "anchors": [0,0,1,1], "size": [0,0],
          "components": [ { "type": "Holder", "Items": ["Play", "Title"], "Label": "Title", "Count": 3 } ],
          "children": [
            { "name": "Play", "size": [300,120], "pos": [0,-200], "components": [ { "type": "Image", "Color": "#FF000080", "Shape": "RoundedRect" } ] },
            { "name": "Title", "active": false, "components": [ { "type": "Text", "Content": "TAP TO NEXT", "FontSize": 64 } ] }
          ] }
        """);
        // The path carries no extension; the loader finds Panel.json itself. Both slashes must
        // lead to the same cached layout.
        var a = loader.LoadLayout("UIPrefab\\Panel");
        Assert.Same(a, loader.LoadLayout("UIPrefab/Panel"));
        var o1 = a.Instantiate();
        var o2 = a.Instantiate();
        var h = o1.GetComponent<Holder>()!;
        Assert.Equal(new[] { "Play", "Title" }, h.Items.Select(i => i.Name));
        // Names are looked up among the objects of this instance, and Title is found although it
        // is inactive.
        Assert.Same(o1.Transform.Find("Title")!.Object, h.Items[1]);
        // The type of the member decides what a name becomes: Items holds objects, so "Title"
        // gives the object there, while Label is a Text and gets that object's Text component.
        Assert.Same(h.Items[1].GetComponent<Text>(), h.Label);
        Assert.Equal(3, h.Count);
        // References must not leak between instances, or a change to one panel would show in the
        // other.
        Assert.NotSame(h.Items[0], o2.GetComponent<Holder>()!.Items[0]);
        Assert.False(h.Items[1].ActiveSelf);
        var img = h.Items[0].GetComponent<Image>()!;
        Assert.Equal(ImageShape.RoundedRect, img.Shape);
        // The last two of the eight hex digits are alpha: 80 is 128, or about 0.502 of 255.
        Assert.Equal(128 / 255f, img.Color.A, 3);
        Assert.Equal(-200, h.Items[0].RectTransform!.AnchoredPosition.Y);
    }

    /// <summary>
    /// Each row pairs a broken layout with the object to blame and a piece of the reason. A fault
    /// in a child names the child, a missing reference names the object whose component asks for
    /// it, and text that is not JSON names "(file)".
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "P", "components": [ { "type": "Nope" } ] }""", "object 'P'", "unknown component type \"Nope\"")]
    [InlineData("""{ "name": "P", "children": [ { "name": "A" }, { "name": "A" } ] }""", "object 'A'", "unique")]
    [InlineData("""{ "name": "P", "components": [ { "type": "Holder", "Items": ["Missing"] } ] }""", "object 'P'", "'Missing'")]
    [InlineData("""{ "name": "P", "components": [ { "type": "Holder", "Bogus": 1 } ] }""", "object 'P'", "\"Bogus\"")]
    [InlineData("""{ "name": "P", "components": [ { "type": "Image", "Shape": "Hexagon" } ] }""", "object 'P'", "Hexagon")]
    [InlineData("""{ "name": "P", "children": [ { "name": "Q", "pivot": [1] } ] }""", "object 'Q'", "pivot")]
    [InlineData("""{ "name": "P", """, "(file)", "not valid JSON")]
    public void Bad_layouts_name_the_layout_and_the_object(string json, string objectPart, string reason)
    {
        var loader = Loader("Bad", json);
        var e = Assert.Throws<LayoutException>(() => loader.LoadLayout("UIPrefab/Bad"));
        Assert.Contains("UIPrefab/Bad", e.Message);
        Assert.Contains(objectPart, e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Theory]
    [InlineData("UIPrefab/Absent")]
    [InlineData("Data\\Nothing")]
    public void Missing_resource_names_its_path(string path)
    {
        var loader = new ResourceLoader(_dir.Path, _registry);
        var e = Assert.Throws<ResourceException>(() => loader.LoadText(path));
        // The message shows the path with forward slashes, whichever kind the caller used.
        Assert.Contains(path.Replace('\\', '/'), e.Message);
        Assert.Contains(_dir.Path, e.Message);
    }

    /// <summary>
    /// The second path goes one folder down and two up, so it ends outside the root although it
    /// starts inside. An empty path is refused as well.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("UIPrefab/../../etc/passwd")]
    [InlineData("")]
    public void Paths_cannot_leave_the_resource_folder(string path)
    {
        var loader = new ResourceLoader(_dir.Path, _registry);
        Assert.Throws<ResourceException>(() => loader.LoadText(path));
    }

    [Fact]
    public void Text_is_read_once()
    {
        File.WriteAllText(Path.Combine(_dir.Path, "note.txt"), "hello");
        var loader = new ResourceLoader(_dir.Path, _registry);
        Assert.Equal("hello", loader.LoadText("note"));
        Assert.Equal("hello", loader.LoadText("note"));
        // Two calls with one read: the second text came from the loader's cache.
        Assert.Equal(1, loader.FileReads);
    }

    [Fact]
    public void A_layout_is_parsed_once_and_its_text_is_not_kept_beside_it()
    {
        var loader = Loader("Kept", """{ "name": "P" }""");
        Assert.Same(loader.LoadLayout("UIPrefab/Kept"), loader.LoadLayout("UIPrefab\\Kept"));
        // Both spellings together cost one read, so the cache key does not depend on the slash.
        Assert.Equal(1, loader.FileReads);
        // the text is read again when asked for: nothing held it after the parse
        Assert.Contains("\"P\"", loader.LoadText("UIPrefab/Kept"));
        Assert.Equal(2, loader.FileReads);
    }
}
