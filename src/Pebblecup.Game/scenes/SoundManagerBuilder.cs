using Pebblecup.Engine.Assets;
using Pebblecup.Engine.Audio;
using Pebblecup.Engine.Core;
using Pebblecup.Game.Services;

namespace Pebblecup.Game.Scenes;

/// <summary>Builds the process-wide "SoundMgr" element with the effect table and the music.</summary>
public static class SoundManagerBuilder
{
    // In the order of the effect indices: tap, score placed, won, lost, ahead, celebration, your turn.
    static readonly string[] EFFECTS = ["Tap", "ScorePlaced", "MatchWon", "MatchLost", "Ahead", "Celebration", "YourTurn"];

    public static SoundManager Build()
    {
        var node = new Node(SoundManager.ELEMENT_NAME);
        node.AddComponent<AudioSource>();
        var manager = node.AddComponent<SoundManager>();
        manager.mSFX = [.. EFFECTS.Select(name => Resources.Load<AudioClip>("Sounds/" + name))];
        manager.mBGClips = [Resources.Load<AudioClip>("Sounds/Music")];
        return manager;
    }
}
