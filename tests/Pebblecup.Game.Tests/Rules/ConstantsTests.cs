using Pebblecup.Game.Rules;
using Pebblecup.Game.Tests.Support;

namespace Pebblecup.Game.Tests.Rules;

public class ConstantsTests
{
    [Fact]
    public void A_new_host_puts_the_process_wide_values_back_to_their_launch_values()
    {
        using (new HeadlessGame())
        {
            Constants.ROOM_TYPE = YAHTZEE_RROMS.Room_5000;
            Constants.mIsFakePlayer = true;
            Constants.PRIVATE_ROOM_CODE = "1234";
        }

        using var game = new HeadlessGame();

        Assert.Equal(YAHTZEE_RROMS.Room_100, Constants.ROOM_TYPE);
        Assert.Equal(300, (int)Constants.ROOM_TYPE);
        Assert.False(Constants.mIsFakePlayer);
        Assert.Equal("", Constants.PRIVATE_ROOM_CODE);
        Assert.Equal("#F8DF44", Constants.SPECIALWORD_COLOR);
    }
}
