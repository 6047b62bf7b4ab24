using Quillora.Platform.Scene;
using Quillora.Platform.Storage;
using Quillora.Platform.UI;
using Quillora.Services;
using Quillora.UI.Screens;

namespace Quillora.Tests.UI.Screens;

/// <summary>
/// The one step on which the two screens' coin counters differ: asked to count while a count runs
/// and the number shown is already the saved one, the play screen's stops the running count where
/// it stands, the start screen's lets it run on (it still ends on the saved balance).
/// </summary>
public sealed class CoinCountUpTests : IDisposable
{
    private readonly HeadlessHost _host = new(new EngineOptions { Store = new MemoryStore() }, threadLocal: true);
    private readonly Text _text;

    public CoinCountUpTests()
    {
        _text = _host.Engine.CreateObject("Coins", ui: true).AddComponent(new Text());
    }

    public void Dispose() => _host.Dispose();

    private static PlayerPrefsManager Prefs => PlayerPrefsManager.Instance();

    [Theory]
    [InlineData(true)]   // the play screen's
    [InlineData(false)]  // the start screen's
    public void A_count_with_nothing_new_to_count_stops_a_running_one_only_when_asked_to(bool stopFirst)
    {
        var coins = new CoinCountUp(_text, stopFirst);
        Prefs.PlayerCoin = 200;
        coins.Show(200);
        Prefs.PlayerCoin = 100;
        coins.CountToSaved();
        _host.RunFrames(12);
        int shown = coins.Shown;
        Assert.InRange(shown, 101, 199);

        Prefs.PlayerCoin = shown;
        coins.CountToSaved();

        Assert.Equal(!stopFirst, coins.IsCounting);
        var texts = new List<int>();
        for (int i = 0; i < 40; i++)
        {
            _host.Frame();
            texts.Add(int.Parse(_text.Content, System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.False(coins.IsCounting);
        Assert.Equal(shown, texts[^1]);                          // either way it ends on the saved balance
        Assert.Equal(stopFirst, texts.All(v => v == shown));    // the running count went on towards 100 in between
    }
}
