/*
 * Checks that AdsGame2 passes http and https addresses to WebAddress.Opener and drops file,
 * script, option-like and empty strings.
 */
using Corvelda.Platform.Services;

namespace Corvelda.Tests.Ride;

public class OtherTitlesTests
{
    [Theory]
    [InlineData("https://store.example/app?id=1", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void Only_web_addresses_are_handed_to_the_opener(string address, bool opened)
    {
        using var ride = new RideFixture();
        var seen = new List<Uri>();
        WebAddress.Opener = seen.Add;
        try
        {
            ride.Gui.otherTitle2Address = address;
            ride.Gui.AdsGame2();
            Assert.Equal(opened, seen.Count == 1);
        }
        finally
        {
            // The opener is static, so it is cleared even when an assertion fails; otherwise later
            // tests would still call into this list.
            WebAddress.Opener = null;
        }
    }
}
