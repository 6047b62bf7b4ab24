/*
 * Turns a JSON layout into a checked tree of nodes, then builds scene objects from that tree as
 * often as asked. Parse walks the JSON through ParseNode and ParseComponent, which find component
 * members by reflection and convert plain values to the members' types. Fields that refer to
 * objects stay as names, checked once the walk has seen the whole tree. Instantiate has Build
 * create the objects and set plain values, then fills the references through Resolve, since a name
 * may belong to an object built later. A named object that lacks the wanted component shows up at
 * that point, not while parsing.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Quillora.Platform.Render;
using Quillora.Platform.Scene;

namespace Quillora.Platform.Resources;

/// <summary>
/// A tree of named objects read from JSON, with rectangles and components and their fields,
/// that can be instantiated many times. Object names are unique within a layout; fields that
/// hold scene objects, transforms or components name the object they refer to.
/// </summary>
public sealed class LayoutTemplate
{
    /// <summary>
    /// Instantiate reads this tree and never writes to it, so one template can serve many
    /// instances.
    /// </summary>
    private readonly Node _root;

    private LayoutTemplate(string path, Node root)
    {
        Path = path;
        _root = root;
    }

    public string Path { get; }

    public string RootName => _root.Name;

    private sealed class Node
    {
        public string Name = "";
        public bool Ui = true;
        public bool Active = true;
        /// <summary>
        /// Null means the layout did not give the value; Build then leaves the new object's own
        /// default in place.
        /// </summary>
        public Vector2? AnchorMin, AnchorMax, Pivot, Size, Pos;
        public Vector3? Position, Scale, Rotation;
        public readonly List<ComponentEntry> Components = new();
        public readonly List<Node> Children = new();
    }

    private sealed class ComponentEntry
    {
        public string TypeName = "";
        public Func<Component> Make = null!;
        /// <summary>
        /// An entry holds either a converted value or, for a reference, the names to look up.
        /// Non-null refs mark a reference; a null value alone does not, because a plain field may
        /// be set to null too.
        /// </summary>
        public readonly List<(MemberInfo member, Type type, object? value, string[]? refs)> Fields = new();
    }

    /// <summary>
    /// The registry is consulted during parsing and not again: each component entry keeps the
    /// factory it found, so a later registration does not alter a parsed template.
    /// </summary>
    public static LayoutTemplate Parse(string json, string path, ComponentRegistry registry)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new LayoutException(path, "(file)", $"not valid JSON at line {(e.LineNumber ?? 0) + 1}: {e.Message}", e);
        }
        // The nodes keep converted values and no JsonElement, so the document can be disposed as
        // soon as the walk ends.
        using (doc)
        {
            var names = new HashSet<string>(StringComparer.Ordinal);
            var refs = new List<(string obj, string field, string target)>();
            var root = ParseNode(doc.RootElement, path, registry, names, refs);
            // Checked after the walk, so a field may name an object that stands further down in
            // the layout.
            foreach (var (obj, field, target) in refs)
                if (!names.Contains(target))
                    throw new LayoutException(path, obj, $"field '{field}' names object '{target}', which the layout does not have");
            return new LayoutTemplate(path, root);
        }
    }

    /// <summary>
    /// The same names and refs collections go through the whole recursion, which makes names unique
    /// across the tree and not just among siblings.
    /// </summary>
    private static Node ParseNode(JsonElement e, string path, ComponentRegistry registry, HashSet<string> names,
        List<(string, string, string)> refs)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new LayoutException(path, "(unknown)", "every object must be a JSON object");
        var n = new Node();
        // Read before the loop so that an error in any property can name its object, even when
        // "name" is written last. A name that is missing, empty or not a text ends in the error
        // below.
        n.Name = e.TryGetProperty("name", out var nm) && nm.ValueKind == JsonValueKind.String ? nm.GetString()! : "";
        if (n.Name.Length == 0) throw new LayoutException(path, "(unnamed)", "every object needs a \"name\"");
        if (!names.Add(n.Name)) throw new LayoutException(path, n.Name, "the name is used by two objects; names must be unique");
        foreach (var p in e.EnumerateObject())
        {
            try
            {
                switch (p.Name)
                {
                    case "name": break;
                    case "ui": n.Ui = p.Value.GetBoolean(); break;
                    case "active": n.Active = p.Value.GetBoolean(); break;
                    case "anchorMin": n.AnchorMin = ReadVector2(p.Value); break;
                    case "anchorMax": n.AnchorMax = ReadVector2(p.Value); break;
                    case "anchors":
                        {
                            // Shorthand for both corners, minimum first: [0, 0, 1, 0.5] gives
                            // AnchorMin (0, 0) and AnchorMax (1, 0.5).
                            var v = ReadFloats(p.Value, 4);
                            n.AnchorMin = new Vector2(v[0], v[1]);
                            n.AnchorMax = new Vector2(v[2], v[3]);
                            break;
                        }
                    case "pivot": n.Pivot = ReadVector2(p.Value); break;
                    case "size": n.Size = ReadVector2(p.Value); break;
                    case "pos": n.Pos = ReadVector2(p.Value); break;
                    case "position": n.Position = ReadVector3(p.Value); break;
                    // A single number scales all three axes alike: 2 becomes (2, 2, 2).
                    case "scale": n.Scale = p.Value.ValueKind == JsonValueKind.Number ? new Vector3(p.Value.GetSingle()) : ReadVector3(p.Value); break;
                    case "rotation": n.Rotation = ReadVector3(p.Value); break;
                    case "components":
                        foreach (var c in p.Value.EnumerateArray()) n.Components.Add(ParseComponent(c, path, n.Name, registry, refs));
                        break;
                    case "children":
                        foreach (var c in p.Value.EnumerateArray()) n.Children.Add(ParseNode(c, path, registry, names, refs));
                        break;
                    default:
                        // A misspelled property stops the load here instead of being silently
                        // ignored.
                        throw new LayoutException(path, n.Name, $"unknown property \"{p.Name}\"");
                }
            }
            catch (Exception ex) when (ex is InvalidOperationException or FormatException)
            {
                // Wrong JSON kinds and bad numbers gain the object and property name here. A
                // LayoutException from a nested child or component does not match the filter, so
                // it passes up unchanged and still names the inner object.
                throw new LayoutException(path, n.Name, $"property \"{p.Name}\": {ex.Message}", ex);
            }
        }
        return n;
    }

    /// <summary>
    /// Member lookup and conversion happen once, here, so that Instantiate only has to assign ready
    /// values.
    /// </summary>
    private static ComponentEntry ParseComponent(JsonElement e, string path, string obj, ComponentRegistry registry,
        List<(string, string, string)> refs)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String)
            throw new LayoutException(path, obj, "a component needs a \"type\"");
        var typeName = t.GetString()!;
        if (!registry.TryGet(typeName, out var type, out var make))
            throw new LayoutException(path, obj, $"unknown component type \"{typeName}\"");
        var entry = new ComponentEntry { TypeName = typeName, Make = make };
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name == "type") continue;
            // Names must match in case, and a public property wins over a public field.
            var member = (MemberInfo?)type.GetProperty(p.Name, BindingFlags.Public | BindingFlags.Instance)
                         ?? type.GetField(p.Name, BindingFlags.Public | BindingFlags.Instance);
            // The type the JSON value must become. A property without a public setter or a
            // readonly field gives null, and so ends in the same error as a member that does not
            // exist.
            Type? memberType = member switch
            {
                PropertyInfo pi when pi.CanWrite && pi.SetMethod!.IsPublic => pi.PropertyType,
                FieldInfo fi when !fi.IsInitOnly => fi.FieldType,
                _ => null,
            };
            if (member == null || memberType == null)
                throw new LayoutException(path, obj, $"component {typeName} has no settable field \"{p.Name}\"");
            try
            {
                if (IsReference(memberType))
                {
                    var names = ReadNames(p.Value);
                    foreach (var target in names) refs.Add((obj, $"{typeName}.{p.Name}", target));
                    // No object exists yet, so the value stays null and the names wait for
                    // Instantiate.
                    entry.Fields.Add((member, memberType, null, names));
                }
                else entry.Fields.Add((member, memberType, Convert(p.Value, memberType), null));
            }
            catch (Exception ex) when (ex is InvalidOperationException or FormatException or ArgumentException or JsonException)
            {
                // Covers failed conversions, such as 1.5 for an int field (FormatException) or a
                // null inside a List<int> (ArgumentException).
                throw new LayoutException(path, obj, $"field {typeName}.{p.Name}: {ex.Message}", ex);
            }
        }
        return entry;
    }

    /// <summary>
    /// Looks through one level of array or List, so Transform[] and List&lt;Image&gt; count as
    /// references just as Transform does. The answer decides whether the JSON is read as names or
    /// as values.
    /// </summary>
    private static bool IsReference(Type t)
    {
        var el = ElementType(t) ?? t;
        return el == typeof(SceneObject) || typeof(Transform).IsAssignableFrom(el) || typeof(Component).IsAssignableFrom(el);
    }

    /// <summary>
    /// Null means "not a collection" to the callers. Only arrays and List&lt;T&gt; itself qualify;
    /// a member declared as IList&lt;int&gt; does not.
    /// </summary>
    private static Type? ElementType(Type t)
    {
        if (t.IsArray) return t.GetElementType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
        return null;
    }

    /// <summary>
    /// Null becomes an empty array, which later gives null for a single field and an empty
    /// collection for an array or List field.
    /// </summary>
    private static string[] ReadNames(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => new[] { v.GetString()! },
        JsonValueKind.Array => v.EnumerateArray().Select(x => x.ValueKind == JsonValueKind.String
            ? x.GetString()! : throw new FormatException("object references are names (texts)")).ToArray(),
        JsonValueKind.Null => Array.Empty<string>(),
        _ => throw new FormatException("object references are names (texts)"),
    };

    private static float[] ReadFloats(JsonElement v, int n)
    {
        // The length must match exactly, so a vector with a missing or extra number is refused.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != n) throw new FormatException($"expected an array of {n} numbers");
        var r = new float[n];
        int i = 0;
        foreach (var x in v.EnumerateArray()) r[i++] = x.GetSingle();
        return r;
    }

    private static Vector2 ReadVector2(JsonElement v) { var f = ReadFloats(v, 2); return new Vector2(f[0], f[1]); }
    private static Vector3 ReadVector3(JsonElement v) { var f = ReadFloats(v, 3); return new Vector3(f[0], f[1], f[2]); }

    private static object? Convert(JsonElement v, Type t)
    {
        // A float? field is converted as a float; reflection accepts the boxed float for either
        // type.
        var u = Nullable.GetUnderlyingType(t) ?? t;
        if (v.ValueKind == JsonValueKind.Null) return null;
        if (u == typeof(string)) return v.ValueKind == JsonValueKind.String ? v.GetString() : throw new FormatException("expected a text");
        if (u == typeof(int)) return v.GetInt32();
        if (u == typeof(float)) return v.GetSingle();
        if (u == typeof(double)) return v.GetDouble();
        if (u == typeof(bool)) return v.GetBoolean();
        if (u == typeof(Vector2)) return ReadVector2(v);
        if (u == typeof(Vector3)) return ReadVector3(v);
        if (u == typeof(Color))
        {
            if (v.ValueKind == JsonValueKind.String) return Color.ParseHtml(v.GetString()!);
            // Three numbers get an alpha of 1, so [0.2, 0.4, 0.6] becomes (0.2, 0.4, 0.6, 1). Any
            // other length must be exactly 4.
            var f = v.GetArrayLength() == 3 ? ReadFloats(v, 3).Append(1f).ToArray() : ReadFloats(v, 4);
            return new Color(f[0], f[1], f[2], f[3]);
        }
        if (u.IsEnum)
        {
            // A number is cast to the enum as it stands, without a check against the defined
            // names.
            if (v.ValueKind == JsonValueKind.Number) return Enum.ToObject(u, v.GetInt32());
            var s = v.GetString() ?? "";
            // TryParse also accepts digits in a text, such as "7", so IsDefined is needed to
            // refuse values the enum does not name.
            return Enum.TryParse(u, s, ignoreCase: false, out var ev) && Enum.IsDefined(u, ev!)
                ? ev
                : throw new FormatException($"\"{s}\" is not one of {string.Join(", ", Enum.GetNames(u))}");
        }
        var el = ElementType(u);
        if (el != null)
        {
            // Each element goes through Convert again, so the element type follows the same rules,
            // nested collections included.
            var items = v.EnumerateArray().Select(x => Convert(x, el)).ToList();
            if (u.IsArray)
            {
                var arr = Array.CreateInstance(el, items.Count);
                for (int i = 0; i < items.Count; i++) arr.SetValue(items[i], i);
                return arr;
            }
            var list = (IList)Activator.CreateInstance(u)!;
            foreach (var x in items) list.Add(x);
            return list;
        }
        throw new FormatException($"fields of type {u.Name} cannot be set from a layout");
    }

    /// <summary>
    /// Builds a new instance of the layout. Without a parent it is detached (nothing is created
    /// until it is placed in the scene); with one it lands under it keeping the layout's local
    /// placement.
    /// </summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        // Made anew for each call, so references in one instance point at that instance's own
        // objects.
        var byName = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        var pending = new List<(Component c, MemberInfo m, Type t, string[] names, string obj)>();
        var root = Build(_root, null, byName, pending);
        // Runs after Build has created the whole tree; before that, a target further down might
        // not exist.
        foreach (var (c, m, t, names, obj) in pending)
        {
            var el = ElementType(t);
            if (el == null) Set(c, m, Resolve(names.Length > 0 ? names[0] : null, t, byName, obj));
            else
            {
                var values = names.Select(n => Resolve(n, el, byName, obj)).ToList();
                if (t.IsArray)
                {
                    var arr = Array.CreateInstance(el, values.Count);
                    for (int i = 0; i < values.Count; i++) arr.SetValue(values[i], i);
                    Set(c, m, arr);
                }
                else
                {
                    var list = (IList)Activator.CreateInstance(t)!;
                    foreach (var v in values) list.Add(v);
                    Set(c, m, list);
                }
            }
        }
        // Attached last, so the references are already filled in when the tree comes under its
        // parent.
        if (parent != null) root.Transform.SetParent(parent);
        return root;
    }

    /// <summary>
    /// Finds what a reference field of type t should hold: the object itself, its transform, or its
    /// first component that fits t, derived classes included. The obj argument is the field's owner
    /// and serves the error message.
    /// </summary>
    private object? Resolve(string? name, Type t, Dictionary<string, SceneObject> byName, string obj)
    {
        if (name == null) return null;
        // Cannot miss: Parse refused unknown targets, and Build has entered every node by now.
        var o = byName[name];
        if (t == typeof(SceneObject)) return o;
        if (t.IsInstanceOfType(o.Transform)) return o.Transform;
        foreach (var c in o.Components) if (t.IsInstanceOfType(c)) return c;
        throw new LayoutException(Path, obj, $"object '{name}' has no {t.Name}");
    }

    private static void Set(Component c, MemberInfo m, object? value)
    {
        // ParseComponent stores only properties and fields, so the cast below holds. A property is
        // set through its setter, with whatever that setter does.
        if (m is PropertyInfo p) p.SetValue(c, value);
        else ((FieldInfo)m).SetValue(c, value);
    }

    private static SceneObject Build(Node n, Transform? parent, Dictionary<string, SceneObject> byName,
        List<(Component, MemberInfo, Type, string[], string)> pending)
    {
        var o = new SceneObject(n.Name, n.Ui);
        byName[n.Name] = o;
        // Parented before the placement below is written, so the layout's local values are the
        // last ones set.
        if (parent != null) o.Transform.SetParent(parent);
        if (!n.Active) o.SetActive(false);
        // Without a RectTransform the anchors, pivot, size and pos have nothing to act on and are
        // skipped.
        if (o.RectTransform is { } rt)
        {
            if (n.AnchorMin is { } amin) rt.AnchorMin = amin;
            if (n.AnchorMax is { } amax) rt.AnchorMax = amax;
            if (n.Pivot is { } pv) rt.Pivot = pv;
            if (n.Size is { } sz) rt.SizeDelta = sz;
            if (n.Pos is { } pos) rt.AnchoredPosition = pos;
        }
        if (n.Position is { } p3) o.Transform.LocalPosition = p3;
        if (n.Scale is { } s3) o.Transform.LocalScale = s3;
        if (n.Rotation is { } r3) o.Transform.LocalEulerAngles = r3;
        foreach (var entry in n.Components)
        {
            var c = entry.Make();
            foreach (var (m, t, value, refs) in entry.Fields)
            {
                // The template keeps the converted value for the next instance. An array is cloned
                // so that changing it in one instance leaves the template and the others alone;
                // the copy is shallow.
                if (refs != null) pending.Add((c, m, t, refs, n.Name));
                else Set(c, m, value is ICloneable cl ? cl.Clone() : value);
            }
            // Added after its plain fields are set, so the component joins the object with them in
            // place; its references follow once the tree is complete.
            o.AddComponent(c);
        }
        foreach (var child in n.Children) Build(child, o.Transform, byName, pending);
        return o;
    }
}
