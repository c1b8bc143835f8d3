namespace Hewn.LevelTool;

/// <summary>
/// Search over board states (offset and material left) for drags that clear all material without the figure ever
/// meeting a hazard. A drag of n cells passes every cell on its way, where still destructors cut, and rests at its
/// last, where every destructor cuts; it cannot pass a cell where the figure would be hit. First breadth-first (fewest drags); when that grows too large, best-first by material
/// left (a drag counting as two blocks), which finds a longer but valid sequence on boards with much material.
/// </summary>
public static class StepSolver
{
    public const int BreadthFirstLimit = 400_000;
    public const int BestFirstLimit = 3_000_000;

    /// <summary>How many blocks of material one more drag is worth in the best-first order.</summary>
    const int DragWeight = 2;

    readonly record struct State(int X, int Z, CellSet Friends);

    /// <summary>The winning drags, an empty list when the board starts without material, or null when none was found.</summary>
    public static IReadOnlyList<Drag>? Solve(StepSimulator sim, out int statesVisited) => Solve(sim, out statesVisited, out _);

    /// <summary>As <see cref="Solve(StepSimulator, out int)"/>; <paramref name="fewest"/> tells whether no shorter sequence exists.</summary>
    public static IReadOnlyList<Drag>? Solve(StepSimulator sim, out int statesVisited, out bool fewest)
    {
        statesVisited = 0;
        fewest = true;
        if (!sim.IsSafe(0, 0)) return null;
        var start = new State(0, 0, sim.Settle(sim.StartFriends, 0, 0));
        if (start.Friends.IsEmpty) return [];
        var drags = Search(sim, start, bestFirst: false, BreadthFirstLimit, out statesVisited);
        if (drags != null) return drags;
        fewest = false;
        drags = Search(sim, start, bestFirst: true, BestFirstLimit, out int more);
        statesVisited += more;
        return drags;
    }

    static List<Drag>? Search(StepSimulator sim, State start, bool bestFirst, int limit, out int statesVisited)
    {
        var cameFrom = new Dictionary<State, (State From, Drag Drag)>();
        var open = new PriorityQueue<State, (int, int)>();
        var depth = new Dictionary<State, int> { [start] = 0 };
        open.Enqueue(start, (0, 0));
        while (open.Count > 0 && depth.Count < limit)
        {
            var state = open.Dequeue();
            int drags = depth[state] + 1;
            foreach (var direction in Drag.Directions)
            {
                var (dx, dz) = new Drag(direction, 1).Unit;
                var passed = state.Friends;
                for (int n = 1; ; n++)
                {
                    int x = state.X + dx * n, z = state.Z + dz * n;
                    if (!sim.InLimits(x, z) || !sim.IsSafe(x, z)) break;
                    var friends = sim.Settle(passed, x, z);
                    passed = sim.Pass(passed, x, z);
                    var next = new State(x, z, friends);
                    if (!depth.TryAdd(next, drags)) continue;
                    cameFrom[next] = (state, new Drag(direction, n));
                    if (friends.IsEmpty)
                    {
                        statesVisited = depth.Count;
                        return Path(cameFrom, start, next);
                    }
                    open.Enqueue(next, bestFirst ? (friends.Count + DragWeight * drags, drags) : (drags, 0));
                }
            }
        }
        statesVisited = depth.Count;
        return null;
    }

    /// <summary>
    /// Plays drags from the start: null when they clear the board safely, else what went wrong.
    /// Drags after the board is cleared are not played (the step is over then).
    /// </summary>
    public static string? Replay(StepSimulator sim, IReadOnlyList<Drag> drags)
    {
        if (!sim.IsSafe(0, 0)) return "the figure is hit at the start";
        int x = 0, z = 0;
        var friends = sim.Settle(sim.StartFriends, 0, 0);
        foreach (var drag in drags)
        {
            var (dx, dz) = drag.Unit;
            for (int n = 1; n <= drag.Cells && !friends.IsEmpty; n++)
            {
                x += dx;
                z += dz;
                if (!sim.InDragLimits(x, z)) return $"{drag} leaves the drag limits at ({x}, {z})";
                if (!sim.IsSafe(x, z)) return $"{drag} hits the figure at ({x}, {z})";
                friends = n == drag.Cells ? sim.Settle(friends, x, z) : sim.Pass(friends, x, z);
            }
        }
        return friends.IsEmpty ? null : $"{friends.Count} blocks of material are left";
    }

    static List<Drag> Path(Dictionary<State, (State From, Drag Drag)> cameFrom, State start, State end)
    {
        var drags = new List<Drag>();
        for (var s = end; s != start; s = cameFrom[s].From) drags.Add(cameFrom[s].Drag);
        drags.Reverse();
        return drags;
    }
}
