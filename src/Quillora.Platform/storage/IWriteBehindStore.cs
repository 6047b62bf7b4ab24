namespace Quillora.Platform.Storage;

/// <summary>
/// A store that writes to disk behind its callers and can gather changes: those made while a hold
/// is on reach the disk together, in one write after the last hold is released. The engine holds
/// each frame, so that a frame's changes (a completed level and the coins it pays, say) are one
/// write. Reads never wait for a write: they see every change at once. Holds nest and may come
/// from any thread; a change made on another thread during a hold goes down with the frame's.
/// </summary>
public interface IWriteBehindStore
{
    /// <summary>Keeps changes from the disk until the matching <see cref="ReleaseWrites"/>.</summary>
    void HoldWrites();

    /// <summary>Ends a hold; when it was the last, what changed during the holds is written.</summary>
    void ReleaseWrites();
}
