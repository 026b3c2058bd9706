using System.Globalization;
using System.Numerics;
using Corvelda.Game.Save;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.Scenes.Garage;

/// <summary>Asks before a large purchase: the price and the balance after it, then Buy or No. A small
/// purchase, or one the balance cannot pay (the shop then says so), goes ahead without asking.</summary>
public class PurchaseConfirmation : Component
{
    /// <summary>Purchases from this many coins on ask first.</summary>
    public const int LargePurchase = 1000;

    public SceneObject? panel;
    public Text? title;
    public Text? message;
    public Button? confirmButton;

    private Action? _buy;

    public bool Asking => panel is { ActiveSelf: true };

    /// <summary>Asks the question with the price and the balance after it; the confirming button says what
    /// it does ("BUY", "UPGRADE").</summary>
    public void Ask(string question, int price, Action buy, string confirmLabel = "BUY")
    {
        if (price < LargePurchase || CoinPlayerPref.coins < price)
        {
            buy();
            return;
        }
        _buy = buy;
        if (title != null) title.Value = question;
        if (message != null) message.Value = Summary(price);
        if (confirmButton != null) confirmButton.Label = confirmLabel;
        panel?.SetActive(true);
        // While it asks, Back answers No and does not reach the shop behind it.
        Input.HeldBy ??= this;
    }

    public void Confirm()
    {
        var buy = _buy;
        Cancel();
        buy?.Invoke();
    }

    public void Cancel()
    {
        _buy = null;
        panel?.SetActive(false);
        if (Input.HeldBy == this) Input.HeldBy = null;
    }

    protected override void OnFrame()
    {
        if (!Asking || Input.HeldBy != this || !Input.BackPressedRaw) return;
        Input.ConsumeBack();
        Cancel();
    }

    protected override void OnDisabled()
    {
        if (Input.HeldBy == this) Input.HeldBy = null;
    }

    /// <summary>"Price $ 5000, balance after $ 2500" over two lines, prices written as the garage writes them.</summary>
    public static string Summary(int price) =>
        $"Price  $ {price.ToString(CultureInfo.InvariantCulture)}\nBalance after  $ {(CoinPlayerPref.coins - price).ToString(CultureInfo.InvariantCulture)}";

    internal static PurchaseConfirmation Build(SceneObject root)
    {
        var (modal, card) = GarageUi.Modal(root, "PanelBuyConfirmation", "BUY THIS CAR?", "", new Vector2(560, 290));
        var confirm = modal.AddComponent<PurchaseConfirmation>();
        confirm.panel = modal;
        confirm.title = card.FindChild("Title")?.GetComponent<Text>();
        confirm.message = card.FindChild("Message")?.GetComponent<Text>();
        confirm.confirmButton = GarageUi.Button(card, "ConfirmBuy", "BUY", GarageUi.Good, confirm.Confirm, 26f);
        confirm.confirmButton.Place(new Vector2(0.5f, 1f), new Vector2(110, -26), new Vector2(230, 58), new Vector2(0.5f, 1f));
        GarageUi.Button(card, "CancelBuy", "NO", GarageUi.Neutral, confirm.Cancel, 24f)
            .Place(new Vector2(0.5f, 1f), new Vector2(-130, -26), new Vector2(180, 58), new Vector2(0.5f, 1f));
        return confirm;
    }
}
