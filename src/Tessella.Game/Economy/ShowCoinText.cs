using System.Globalization;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Economy;

/// <summary>
/// The coin balance as a number. A rise counts up over a quarter of a second, from where the last
/// count ended (0 before the first); a fall shows the new balance at once.
/// </summary>
public sealed class ShowCoinText(MoneteManager monete) : Component
{
    /// <summary>Counts per second: the whole change is covered in 1 / animationTime seconds.</summary>
    public float animationTime { get; private set; } = 4;
    public float currentCoins { get; private set; }
    public float finalCoins { get; private set; }
    public float initialCoins { get; private set; }

    /// <summary>Back to a counter that has counted nothing, for a new match.</summary>
    public void ResetCounts() => currentCoins = finalCoins = initialCoins = 0;
    public Label? text { get; internal set; }

    private int Balance => monete.getCoins();

    protected override void Awake()
    {
        text ??= Node.GetComponent<Label>();
        showCoins();
    }

    protected override void OnAwakeForgotten() => text = null;

    /// <summary>Shows the balance at once; the count, if one is under way, is left as it is.</summary>
    public void showCoins() => Show(Balance);

    /// <summary>For listeners of the balance's change: shows the element and counts to the new balance.</summary>
    public void enableAndAnimateCoins()
    {
        Node.SetActive(true);
        initialCoins = currentCoins;
        finalCoins = Balance;
    }

    protected override void Update(float dt)
    {
        if (currentCoins == finalCoins)
            return;
        currentCoins += animationTime * dt * (finalCoins - initialCoins);
        // a fall lands at once: a long frame must not carry the count past the balance and away
        if (currentCoins >= finalCoins || finalCoins < initialCoins)
            currentCoins = finalCoins;
        Show((int)MathF.Round(currentCoins));
    }

    private void Show(int coins)
    {
        if (text is not null)
            text.Text = coins.ToString(CultureInfo.InvariantCulture);
    }
}
