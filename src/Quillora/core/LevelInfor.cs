namespace Quillora.Core;

/// <summary>
/// One level of the catalogue. <see cref="Coord"/> is the level's cells in file order and is also
/// its solution path: the head starts on the first cell, each following cell is one step from the
/// one before, and no cell occurs twice. <see cref="MapLength"/> is the board size the camera frames.
/// A value type, so a copy is handed on; the list itself is shared and never changed after loading.
/// </summary>
public struct LevelInfor
{
    public int MapLength;
    public List<Cell> Coord;

    public LevelInfor(int mapLength, List<Cell> coord)
    {
        MapLength = mapLength;
        Coord = coord;
    }
}
