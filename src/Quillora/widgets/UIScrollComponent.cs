using System.Numerics;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;

namespace Quillora.Widgets;

/// <summary>
/// One row object of a <see cref="UIScrollView"/>'s pool. A screen that uses the list derives its
/// own item class from this one (with a constructor that takes no arguments) and registers it
/// with <see cref="UIScrollItems"/> under the name the list's <c>ClassName</c> gives.
/// </summary>
public abstract class UIScrollComponent
{
    /// <summary>The resource path of the item's layout, for the item class's own use.</summary>
    public string ItemPath = "";

    /// <summary>The item's rectangle, a child of the list's content; set by <see cref="Load"/>.</summary>
    public RectTransform? ThisRect;

    /// <summary>Whether the item's object is active.</summary>
    public bool IsShow;

    /// <summary>The data row the item shows, for the item class's own use.</summary>
    public int ItemID;

    /// <summary>The named objects inside the item, for the item class's own use.</summary>
    public Dictionary<string, SceneObject> Memebers = new(StringComparer.Ordinal);

    /// <summary>The y of the item's anchored position (0 before it is loaded).</summary>
    public float YPosition => ThisRect?.AnchoredPosition.Y ?? 0f;

    public void Show()
    {
        if (IsShow || ThisRect == null) return;
        IsShow = true;
        ThisRect.Object.SetActive(true);
    }

    public void Hide()
    {
        if (!IsShow || ThisRect == null) return;
        IsShow = false;
        ThisRect.Object.SetActive(false);
    }

    /// <summary>Builds the item's object as a child of <paramref name="Content"/> and sets <see cref="ThisRect"/> and <see cref="IsShow"/>.</summary>
    public abstract void Load(RectTransform Content);

    /// <summary>Shows data row <paramref name="ID"/> and moves the item to <paramref name="Position"/> (an anchored position in the content).</summary>
    public abstract void RefleshItem(int ID, Vector3 Position);

    /// <summary>Redraws the item for its current data row.</summary>
    public abstract void RefleshSelf();

    /// <summary>Plays the item's entrance after <paramref name="DelayedTime"/> seconds, then calls <paramref name="CallBack"/> if given.</summary>
    public abstract void Animation(float DelayedTime, Action? CallBack);
}
