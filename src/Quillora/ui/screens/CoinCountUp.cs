using Quillora.Platform.Scene;
using Quillora.Platform.Tweening;
using Quillora.Platform.UI;
using Quillora.Services;

namespace Quillora.UI.Screens;

/// <summary>
/// A coin balance shown in a text, which counts from the number shown to the saved coins over
/// <see cref="Seconds"/>, rewriting the text on every <see cref="StepsPerText"/>-th step and ending
/// on the balance saved when it ends. The tween runs the share of the way done and the number is
/// worked out from it in whole coins, exact on any balance (see <see cref="Counter.Between"/>):
/// a single-precision count would skip and overshoot coins past 2^24.
/// </summary>
/// <remarks>
/// A new count starts from what the running one has shown. The screens differ on one step: the
/// play screen's counter stops a running count before anything else (<c>stopFirst</c>), so a
/// count with nothing new to count ends the running one where it stands; the start screen's lets
/// the running one go on then.
/// </remarks>
public sealed class CoinCountUp
{
    /// <summary>Seconds a count takes.</summary>
    public const float Seconds = 0.75f;

    /// <summary>The text changes on every this many steps of the count.</summary>
    public const int StepsPerText = 3;

    private readonly Text _text;
    private readonly bool _stopFirst;
    private readonly Action<float> _onValue;
    private readonly Action _onUpdate, _onComplete;
    private Tween _tween;
    private float _share;
    private int _from, _to, _steps;

    /// <param name="text">Where the number is shown.</param>
    /// <param name="stopFirst">Whether <see cref="CountToSaved"/> stops a running count even when
    /// there is nothing new to count.</param>
    public CoinCountUp(Text text, bool stopFirst)
    {
        ArgumentNullException.ThrowIfNull(text);
        _text = text;
        _stopFirst = stopFirst;
        // made once, so that a count builds no delegate
        _onValue = v => _share = v;
        _onUpdate = OnUpdate;
        _onComplete = OnComplete;
    }

    /// <summary>The number the text shows.</summary>
    public int Shown { get; private set; }

    /// <summary>The running count, or an empty handle.</summary>
    public Tween Tween => _tween;

    /// <summary>True while a count runs.</summary>
    public bool IsCounting => _tween.IsActive;

    /// <summary>Shows <paramref name="coins"/> at once (a running count goes on, and ends on the saved balance).</summary>
    public void Show(int coins)
    {
        Shown = coins;
        // the count runs through new numbers on every level: none of them makes a string here
        _text.SetNumber(coins);
    }

    /// <summary>Counts from the number shown to the saved coins; nothing when they are equal.</summary>
    public void CountToSaved()
    {
        if (_stopFirst) Stop();
        int to = PlayerPrefsManager.Instance().PlayerCoin;
        if (Shown == to) return;
        Stop();
        _from = Shown;
        _to = to;
        _share = 0;
        _tween = Engine.Active.Tweens.Float(0f, 1f, Seconds, _onValue)
            .OnUpdate(_onUpdate)
            .OnComplete(_onComplete);
    }

    private void Stop()
    {
        if (_tween.IsActive) _tween.Kill(complete: false);
        _tween = default;
        _steps = 0;
    }

    private void OnUpdate()
    {
        if (++_steps < StepsPerText) return;
        _steps = 0;
        Show(Counter.Between(_from, _to, _share));
    }

    private void OnComplete()
    {
        _tween = default;
        Show(PlayerPrefsManager.Instance().PlayerCoin);
    }
}
