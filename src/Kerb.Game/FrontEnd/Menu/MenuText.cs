using System.Globalization;

namespace Kerb.Game.FrontEnd.Menu;

/// <summary>How the menu writes money and counts.</summary>
internal static class MenuText
{
    /// <summary>"$ " and the amount with thousands separators: "$ 1,000".</summary>
    public static string Money(int amount) => "$ " + amount.ToString("N0", CultureInfo.InvariantCulture);

    public static string Count(int n) => n.ToString(CultureInfo.InvariantCulture);
}
