namespace Corvelda.Game.Save;

/// <summary>Coin sums that stay within the balance's range: a balance never drops below 0 and never passes
/// the 32-bit maximum, however large the fare or the price.</summary>
public static class CoinMath
{
    /// <summary>The balance after earning <paramref name="amount"/> (a negative amount takes coins away).</summary>
    public static int Add(int balance, long amount) => (int)Math.Clamp(balance + amount, 0L, int.MaxValue);

    /// <summary>The balance after paying <paramref name="price"/>.</summary>
    public static int Spend(int balance, long price) => Add(balance, -price);

    /// <summary>A balance held as a fraction (the fuel station pours coin halves), rounded half to even.</summary>
    public static int Whole(double balance) => (int)Math.Clamp(Math.Round(balance, MidpointRounding.ToEven), 0.0, int.MaxValue);
}
