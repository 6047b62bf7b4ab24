using Quillora.Core;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;

namespace Quillora.Scene;

/// <summary>
/// Keeps the preview's texts current. They change only when a number changes, and then to a
/// text made once when the HUD starts (every level's title, the progress of every count on a
/// board up to the largest grid), so play itself builds no text.
/// </summary>
public sealed class BoardHud : Component
{
    public BoardPreview Preview = null!;
    public Text Title = null!;
    public Text Progress = null!;
    private int _level = -1, _count = -1, _total = -1;

    private string[] _titles = [];
    // _progress[total][count]: "count / total", and "COMPLETE" at count == total.
    private readonly string[][] _progress = new string[LevelValidator.LargestGrid * LevelValidator.LargestGrid + 1][];

    protected override void Start()
    {
        int levels = MapInfor.Instance.MapMaxLevel;
        _titles = new string[levels + 1];
        for (int i = 1; i <= levels; i++) _titles[i] = "LEVEL " + i;
        for (int total = 0; total < _progress.Length; total++)
        {
            var texts = new string[total + 1];
            for (int i = 0; i < total; i++) texts[i] = i + " / " + total;
            texts[total] = "COMPLETE";
            _progress[total] = texts;
        }
    }

    protected override void Update()
    {
        if (!Preview.IsStarted) return;
        var p = Preview.Logic.GProgress;
        if (Preview.Level != _level)
        {
            _level = Preview.Level;
            Title.Content = (uint)_level < (uint)_titles.Length ? _titles[_level] : "LEVEL " + _level;
        }
        if (p.CurCount != _count || p.TarCount != _total)
        {
            _count = p.CurCount;
            _total = p.TarCount;
            Progress.Content = ProgressText(_count, _total);
        }
    }

    private string ProgressText(int count, int total)
    {
        if ((uint)total >= (uint)_progress.Length || (uint)count > (uint)total)
            return count == total ? "COMPLETE" : count + " / " + total;
        return _progress[total][count];
    }
}
