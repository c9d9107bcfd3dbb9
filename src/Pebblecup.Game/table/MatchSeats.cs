using System.Numerics;
using Pebblecup.Engine.Assets;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.UI;
using Pebblecup.Game.Rules;

namespace Pebblecup.Game.Table;

/// <summary>
/// The two seats of a match and what the screen shows of them: the <see cref="Player"/> of each
/// (seat 0 the local player, seat 1 the opponent), their pictures and profile panels, the turn
/// indicator and the emphasis of the side to move. The scorecard cells are the table's.
/// </summary>
public sealed class MatchSeats(MatchTable table)
{
    public const int ME = 0;
    public const int OPPNT = 1;

    public const string MY_TURN_TEXT = "YOUR TURN";
    public const string OPPONENT_TURN_TEXT = "OPPNT. TURN";

    public readonly List<Player> mPlayers = [];
    public Text? mTurnIndicator;
    public Texture[] mGuestTextures = [];
    public readonly RawImage?[] mProfileUIs = new RawImage?[2];
    public readonly Node?[] mProfiles = new Node?[2];

    const float PROFILE_ZOOM_DURATION = 0.3f;

    // Made once: every turn shows the glow on one side.
    Action? mShowMyGlow;
    Action? mShowOpponentsGlow;

    public Player me => mPlayers[ME];

    public Player opponent => mPlayers[OPPNT];

    /// <summary>Creates the two seats, each with its picture element and the guest pictures.</summary>
    public void createSeats()
    {
        mPlayers.Clear();
        for (var seat = ME; seat <= OPPNT; seat++)
            mPlayers.Add(new Player { mProfileUI = mProfileUIs[seat], mGuestTextures = mGuestTextures });
    }

    public void showProfiles()
    {
        foreach (var profile in mProfiles)
            profile?.SetActive(true);
    }

    /// <summary>The indicator and the emphasis of the side to move: its profile grows, the other shrinks, and the glow follows.</summary>
    public void showTurnOf(int seat)
    {
        setIndicator(seat == ME ? MY_TURN_TEXT : OPPONENT_TURN_TEXT);
        if (seat == ME)
        {
            zoomProfile(ME, table.getProfZoomInVal(), mShowMyGlow ??= () => showGlow(ME));
            zoomProfile(OPPNT, table.getProfZoomoutVal(), null);
        }
        else
        {
            table.mProfileGlow?.SetActive(false);
            zoomProfile(ME, table.getProfZoomoutVal(), mShowOpponentsGlow ??= () => showGlow(OPPNT));
            zoomProfile(OPPNT, table.getProfZoomInVal(), null);
        }
    }

    void setIndicator(string text)
    {
        if (mTurnIndicator != null)
            mTurnIndicator.Value = text;
    }

    /// <summary>The seat's profile container is the element two levels above its picture.</summary>
    Node? profileContainer(int seat) => mProfileUIs[seat]?.Node.Parent?.Parent;

    void zoomProfile(int seat, float zoom, Action? whenZoomed)
    {
        if (profileContainer(seat) is not { } container)
        {
            whenZoomed?.Invoke();
            return;
        }

        container.LocalScale = Vector3.One;
        var tween = GameExtensions.TweenZoom(container, new Vector3(zoom, zoom, 1f), PROFILE_ZOOM_DURATION);
        if (whenZoomed != null)
            tween.OnComplete(whenZoomed);
    }

    // One glow serves both sides: it is shown around the profile of the side to move.
    void showGlow(int seatToMove)
    {
        var glow = table.mProfileGlow;
        if (glow == null)
            return;
        if (profileContainer(seatToMove) is { } container)
            glow.LocalPosition = glow.LocalPosition with { X = container.LocalPosition.X };
        glow.SetActive(true);
    }
}
