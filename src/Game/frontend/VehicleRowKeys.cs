using Blinker.Engine;

namespace Blinker.Game.Frontend;

/// <summary>
/// The arrows on the vehicle panel as a keyboard player reads it: Up from the row of vehicles goes to the viewed
/// vehicle's BUY, TRY or NEXT, Down from those comes back to the viewed vehicle. The buttons sit off to the right of
/// the row, so plain nearest-ahead navigation sent Up from a card to the top bar (the coin "+" and its video offer)
/// and left BUY and TRY to Tab. The top bar is still reached from the buttons at the top.
/// </summary>
public sealed class VehicleRowKeys : Behaviour, IMoveHandler
{
    public enum Role { Card, Purchase, Next }

    public T_CarSelection? cars;
    public Role role;

    void IMoveHandler.OnMove(MoveEventData e)
    {
        if (cars is null) return;
        switch (role, e.moveDir)
        {
            case (Role.Card, MoveDirection.Up):
                // Nothing to buy or drive: stay on the row rather than leave for the top bar.
                Go(e, Live(cars.BuyButton) ?? Live(cars.TestBuyButton) ?? Live(cars.NextButton));
                break;
            case (Role.Next, MoveDirection.Up):
                Go(e, Live(cars.BuyButton) ?? Live(cars.TestBuyButton));
                break;
            case (Role.Purchase, MoveDirection.Down):
                Go(e, ViewedCard());
                break;
        }
    }

    /// <summary>The card of the vehicle on show, where the player came up from; the list brings it into view.</summary>
    private Selectable? ViewedCard()
    {
        var cards = cars!.CarBtns;
        var i = cars.Temp_car;
        return i >= 0 && i < cards.Length ? Live(cards[i]) : null;
    }

    private static Selectable? Live(GameObject? go) =>
        go.Exists() && go.GetComponent<Selectable>() is { } s && s.IsNavigable() ? s : null;

    private static void Go(MoveEventData e, Selectable? to)
    {
        e.Use();
        if (to is not null) UiEventSystem.Current.SetSelected(to.gameObject, SelectionSource.Navigation);
    }
}
