using Pebblecup.Desktop.Running;
using Pebblecup.Desktop.Server;
using Pebblecup.Engine.Scenes;
using Pebblecup.Engine.Timing;
using Pebblecup.Game.MatchOnline;
using Pebblecup.Game.Table;

namespace Pebblecup.Desktop.Window;

/// <summary>
/// The phase of a run whose compiled methods a match's own profile records: from the first frame its scene is up until
/// each side has played its first turn (the turn has passed twice), the match is left or the game ends. ReadyToRun
/// leaves the game's generic code to the JIT, and a match's first frames and the computer's first roll compiled it on
/// the main thread (a 7-10 ms frame); played back the next time, it is compiled ahead on a worker. Bounded so: recorded
/// to the end of a run, a profile compiles at the next start everything that run used, the rare (a Yahtzee bonus, the
/// result) and the other mode's code with it, at megabytes resident. Only a run's first match is recorded: a later one
/// needs little the first did not compile, and a recording of it would keep only that little. A run that hosts the
/// embedded server keeps a profile of its own: the server starts and answers the match's requests while it is recorded,
/// and played back in a run without it, that code loaded the server's assemblies (27 MB more resident in a match).
/// <para>
/// A run that starts elsewhere (the title) also records the way to its first match: from the first frame the server is
/// known until the match is up, which holds the menus' first taps and the frame that builds the match scene. Played
/// back from the same moment the next time, it is compiled on a worker while the player is still in the menus, which
/// the match's own profile cannot do: it begins only once its scene is up. It is bounded by
/// <see cref="ApproachSeconds"/> of play, as the match's by its first turns: what a long stay in the menus compiles
/// would otherwise all be compiled, and resident, at every later start.
/// </para>
/// <para>
/// A recording that ends short of its phase's course (the game closed in the menus or the approach's bound reached
/// before a match, a match left or closed before each side had played) keeps the profile it played, where there was
/// one: recorded over, the next start would lose what this run never reached.
/// </para>
/// </summary>
internal sealed class MatchProfile(Func<string, Action<bool>> record)
{
    // Added to the profile's name in a run that hosts the embedded server.
    private const string WithServer = ".server";

    // Added to the starting scene's name for the way from it to the first match.
    private const string Approach = ".approach";

    /// <summary>Seconds of play in the menus the way to a match is recorded for at most.</summary>
    public const float ApproachSeconds = 60f;

    private Scene? _scene;
    private IMatchController? _match;
    private bool _myTurn;
    private int _turnsPassed;
    private bool _waiting;
    private Action<bool>? _end;
    private Action<bool>? _endApproach;
    private bool _approached;
    private float _approachPlayed;
    private bool _done;

    /// <summary>
    /// Call every frame with the active scene and the server the run uses, null until that is decided: once the server
    /// is known, begins recording the way to a run's first match, then that match, and ends each when due.
    /// </summary>
    public void Frame(Scene active, ServerChoice? server)
    {
        ArgumentNullException.ThrowIfNull(active);
        if (_done)
        {
            return;
        }

        if (_end is null)
        {
            if (server is not { } choice)
            {
                return;
            }

            var suffix = choice == ServerChoice.Embedded ? WithServer : string.Empty;
            if (!SceneCatalog.IsMatch(active.Name))
            {
                if (!_approached)
                {
                    _approached = true;
                    _endApproach = record(active.Name + Approach + suffix);
                }
                else if ((_approachPlayed += Time.UnscaledDeltaTime) > ApproachSeconds)
                {
                    EndApproach(complete: false);
                }

                return;
            }

            // Ended first: the runtime records one profile at a time, and the phases run in the order asked.
            EndApproach(complete: true);
            _scene = active;
            _match = Controller(active);
            _myTurn = _match?.turnFlow.mIsMyTurn ?? false;
            _end = record(active.Name + suffix);
            return;
        }

        if (active != _scene)
        {
            End("the match was left", complete: false);
        }
        else if (_match is { } started && (_waiting || Waiting(started)))
        {
            // Online, the side to begin is set when the other player is there: no turn has passed yet.
            _waiting = Waiting(started);
            _myTurn = started.turnFlow.mIsMyTurn;
        }
        else if (_match is { } match && match.turnFlow.mIsMyTurn != _myTurn)
        {
            _myTurn = !_myTurn;
            if (++_turnsPassed == 2)
            {
                End("each side had played a turn", complete: true);
            }
        }
    }

    /// <summary>The game ends: a recording still open is ended here.</summary>
    public void Close() => End("the game ended", complete: false);

    // A recording that did not get as far as it is meant to keeps, where there is one, the profile it played.
    private void EndApproach(bool complete)
    {
        _endApproach?.Invoke(complete);
        _endApproach = null;
    }

    private void End(string why, bool complete)
    {
        if (_done)
        {
            return;
        }

        _done = true;
        EndApproach(complete: false);
        if (_end is { } end)
        {
            Engine.Diagnostics.Debug.Log($"The match's compiled methods were recorded until {why}.");
            end(complete);
        }
    }

    private static bool Waiting(IMatchController match) => match is GameScene { isGameStarted: false } or ITurnMessageHandler { awaitsMatchStartTurn: true };

    private static IMatchController? Controller(Scene scene)
    {
        var roots = scene.RootNodes;
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].GetComponent<IMatchController>() is { } match)
            {
                return match;
            }
        }

        return null;
    }
}
