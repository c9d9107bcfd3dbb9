namespace Pebblecup.Game.MatchLocal;

/// <summary>A table die as the computer opponent moves it: by face, in table order.</summary>
public interface IAiDie
{
    int faceValue { get; }

    bool isHeld { get; }

    void rollTo(int face);

    void hold();

    void release();
}
