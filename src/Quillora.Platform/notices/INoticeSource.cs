namespace Quillora.Platform.Notices;

/// <summary>
/// Something made before the engine that has problems to tell the player (the save file store):
/// the engine hands it its <see cref="NoticeBoard"/>, and it raises there what it found while
/// opening and whatever comes later.
/// </summary>
public interface INoticeSource
{
    /// <summary>Sends this source's notices to <paramref name="board"/> from now on, beginning with any it holds from before.</summary>
    void ReportTo(NoticeBoard board);
}
