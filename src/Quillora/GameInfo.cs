namespace Quillora;

/// <summary>Identity of the game, shared by the front ends and tools.</summary>
public static class GameInfo
{
    public const string Name = "Quillora";
}
