/*
 * Checks a static store of values by key: a read succeeds only if the stored value fits the
 * requested type, and a new host starts with the store empty.
 */
using Armory.Engine;
using Armory.Game.Foundation;
using Xunit;

namespace Armory.Tests.Game.Foundation;

[Collection("Engine")]
public class GameStaticDataTests
{
    [Fact]
    public void Values_are_typed_and_forgotten_on_a_restart()
    {
        using (new HeadlessHost())
        {
            GameStaticData.Set("seen", true);
            // The key holds a bool, so reading it as an int gives the passed default, 7.
            Assert.Equal(7, GameStaticData.Get("seen", 7));
            Assert.True(GameStaticData.Get<bool>("seen"));
            Assert.Null(GameStaticData.Get<string>("seen"));

            // Setting the key again replaces the value together with its type.
            GameStaticData.Set("seen", 3);
            Assert.Equal(3, GameStaticData.Get<int>("seen"));
            Assert.False(GameStaticData.Get<bool>("seen"));

            // A derived value is a T too.
            GameStaticData.Set<object>("list", new List<int> { 1 });
            Assert.Single(GameStaticData.Get<IEnumerable<int>>("list")!);
            GameStaticData.Set("flag", true);
        }
        using (new HeadlessHost())
        {
            Assert.False(GameStaticData.Get<bool>("flag"));
            Assert.Equal(-1, GameStaticData.Get("seen", -1));
        }
    }
}
