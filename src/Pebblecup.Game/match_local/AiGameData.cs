namespace Pebblecup.Game.MatchLocal;

/// <summary>One recorded turn of the computer opponent.</summary>
public sealed class AiGameData
{
    public List<int> Roll1Values = [];
    public List<int> Roll2Values = [];
    public List<int> Roll3Values = [];
    public List<int> Lock1Values = [];
    public List<int> Lock2Values = [];
    public List<int> Lock3Values = [];
    public List<int> DeselctValues = [];
    public int mSelectedYahtzee = -1;
    public int mYahtzeeValue = -1;
    public int mSum = -1;
    public int mBonus = -1;
    public int mYahtzeeBonus = -1;

    public int getRollCount() =>
        (Roll1Values.Count > 0 ? 1 : 0) + (Roll2Values.Count > 0 ? 1 : 0) + (Roll3Values.Count > 0 ? 1 : 0);

    public List<int> getRollValues(int index) => index switch
    {
        1 => Roll1Values,
        2 => Roll2Values,
        3 => Roll3Values,
        _ => [],
    };

    public List<int> getLockValues(int index) => index switch
    {
        1 => Lock1Values,
        2 => Lock2Values,
        3 => Lock3Values,
        _ => [],
    };
}
