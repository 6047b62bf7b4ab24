using System.Globalization;
using Quillora.Platform.Scene;

namespace Quillora.UI.Screens;

/// <summary>
/// The decimal texts of coin balances, made once each and shared by the screens that show the
/// balance (the start screen's counter and the play screen's), so a count-up or a repeated
/// balance builds no new text. One per engine.
/// </summary>
public sealed class CoinTexts
{
    // A balance is seen a few times in a run; keep the cache from growing without end.
    private const int MostKept = 4096;

    private readonly Dictionary<int, string> _texts = new();

    private CoinTexts() { }

    /// <summary>The active engine's cache.</summary>
    public static CoinTexts Instance => Engine.Active.Services.GetOrCreate(static () => new CoinTexts());

    /// <summary>The text of <paramref name="coins"/> in decimal.</summary>
    public string For(int coins)
    {
        if (_texts.TryGetValue(coins, out var text)) return text;
        text = coins.ToString(CultureInfo.InvariantCulture);
        if (_texts.Count >= MostKept) _texts.Clear();
        _texts.Add(coins, text);
        return text;
    }
}
