/*
 * Searches a stage's swipe graph for a shortest solution and, once the whole graph is known,
 * derives difficulty figures from it. Solve plays swipes on one PuzzleModel and stores the
 * resulting keys in a StateTable, whose index for a state also indexes the arrays of Search. The
 * two must grow together, so each newly added key is followed at once by AddState. Analyse then
 * works only on the recorded edges, with CanReachSolved telling dead states from live ones.
 */
using System.Text;

namespace Quobble.Puzzle.Solving;

/// <summary>
/// Breadth-first search over swipes from the start of a stage. A state is the position between two
/// swipes (raised floors and piece cells; nothing else survives a swipe), so states reached twice
/// are explored once. Swipes that move nothing, or that never come to rest, lead nowhere (even one
/// that solves the stage on the way: its replay could never finish). Swipes are
/// tried in the order u, d, l, r, so of all shortest solutions the first in that order is returned.
/// </summary>
public sealed class Solver
{
    /// <summary>
    /// Both markers are negative, so an edge is a real state index exactly when it is &gt;= 0.
    /// </summary>
    private const int NoMove = -1;
    private const int Endless = -2;

    public Solver(SolverOptions? options = null) => Options = options ?? SolverOptions.Default;

    public SolverOptions Options { get; }

    public SolveResult Solve(PuzzleStage stage)
    {
        var sim = new PuzzleModel(stage);
        var words = sim.KeyWords;
        var table = new StateTable(words);
        Span<ulong> key = words <= 32 ? stackalloc ulong[words] : new ulong[words];
        var maxStates = Options.StateCap(words);
        var search = new Search(maxStates);

        sim.WriteKey(key);
        table.FindOrAdd(key, out _);
        search.AddState(-1, 0, 0, false);

        var stopEarly = !Options.Analyse;
        var goal = -1;
        var statesToSolution = 0;
        var capped = false;
        var bounded = false;
        long swipes = 0;
        var cycling = 0;
        var head = 0;
        // The table doubles as the queue: new states go at its end while head walks forward, so
        // Count is read afresh each round.
        for (; head < table.Count && !capped && !(stopEarly && goal >= 0); head++)
        {
            // Solved states are not expanded; their edges stay NoMove.
            if (search.Solved[head]) continue;
            // Breadth first: every state from here on is at least this deep.
            if (search.Depth[head] >= Options.MaxSwipes) { bounded = true; break; }
            sim.LoadKey(table.Key(head));
            // The key is unpacked once per state. Each later direction starts from this saved
            // position, because PlaySwipe changes the model and throws if an endless swipe has
            // left it mid-slide.
            sim.SaveRest();
            for (var dir = 0; dir < 4; dir++)
            {
                if (dir > 0) sim.RestoreRest();
                var result = sim.PlaySwipe((Direction)dir);
                swipes++;
                if (result == SwipeResult.NotMoved) { search.Edges[head * 4 + dir] = NoMove; continue; }
                if (result == SwipeResult.Cycles) { search.Edges[head * 4 + dir] = Endless; cycling++; continue; }

                sim.WriteKey(key);
                var child = table.FindOrAdd(key, out var added);
                // Pieces can move and still end in the position they left; such a swipe is
                // recorded as no move, so the analysis ignores it.
                if (child == head) { search.Edges[head * 4 + dir] = NoMove; continue; }
                search.Edges[head * 4 + dir] = child;
                if (added)
                {
                    search.AddState(head, dir, search.Depth[head] + 1, result == SwipeResult.Solved);
                    if (result == SwipeResult.Solved && goal < 0)
                    {
                        goal = child;
                        // States are expanded in index order and none before this one was solved,
                        // so head + 1 is the number swiped from, this one included.
                        statesToSolution = head + 1;
                    }
                    // Checked after adding, so the table may hold one state more than the cap, and
                    // a goal found by that last state still counts.
                    if (table.Count > maxStates) { capped = true; break; }
                }
                // Adds the ways to reach head to those of the child, for edges one level down
                // only. If u and l both lead to the same child, head's count is added twice, since
                // the swipe strings differ.
                if (search.Depth[child] == search.Depth[head] + 1)
                    search.PathCount[child] = SaturatingAdd(search.PathCount[child], search.PathCount[head]);
                if (stopEarly && goal >= 0) break;
            }
        }

        // Stopping early at a goal leaves that goal unexpanded, so head stays below Count. A
        // search that runs out of states without a goal is complete even when no analysis was
        // asked for.
        var complete = !capped && !bounded && head >= table.Count;
        var solution = goal >= 0 ? search.PathTo(goal) : null;
        var stats = complete
            ? Analyse(search, table.Count, solution, statesToSolution, swipes, cycling)
            : new SolveStats(solution?.Length ?? -1, statesToSolution, table.Count, swipes, cycling, false, -1, -1, -1, -1, -1, -1, -1);
        // A solution found before the cap still gives Solved; hitting the swipe limit without one
        // gives GaveUp, as does the state cap.
        var status = solution != null ? SolveStatus.Solved : complete ? SolveStatus.Unsolvable : SolveStatus.GaveUp;
        return new SolveResult(status, solution, stats);
    }

    /// <summary>
    /// Needs the edges of every unsolved state, so it runs only on a complete search.
    /// </summary>
    private static SolveStats Analyse(Search search, int count, string? solution, int statesToSolution, long swipes, int cycling)
    {
        var canSolve = CanReachSolved(search, count);
        int solvedStates = 0, deadStates = 0;
        for (var s = 0; s < count; s++)
        {
            if (search.Solved[s]) solvedStates++;
            else if (!canSolve[s]) deadStates++;
        }
        if (solution == null)
            return new SolveStats(-1, statesToSolution, count, swipes, cycling, true, count, solvedStates, deadStates, -1, -1, -1, 0);

        // A set, so a dead state reachable from several points of the path counts once; endless
        // swipes have no state and count one by one.
        var deadEnds = new HashSet<int>();
        int endless = 0, alternatives = 0, forced = 0;
        var state = 0;
        foreach (var letter in solution)
        {
            var right = (int)Direction.FromLetter(letter);
            var others = 0;
            for (var dir = 0; dir < 4; dir++)
            {
                if (dir == right) continue;
                var child = search.Edges[state * 4 + dir];
                if (child == NoMove) continue;
                if (child == Endless) endless++;
                else if (canSolve[child]) others++;
                else deadEnds.Add(child);
            }
            alternatives += others;
            // Swipes that move nothing, die or never end do not stop a state from being forced.
            if (others == 0) forced++;
            state = search.Edges[state * 4 + right];
        }

        // Different shortest solutions may end in different solved states, so their counts are
        // summed.
        long shortest = 0;
        for (var s = 0; s < count; s++)
            if (search.Solved[s] && search.Depth[s] == solution.Length)
                shortest = SaturatingAdd(shortest, search.PathCount[s]);

        return new SolveStats(solution.Length, statesToSolution, count, swipes, cycling, true, count, solvedStates,
            deadStates, deadEnds.Count + endless, alternatives, forced, shortest);
    }

    /// <summary>Which states can still reach a solved one: backwards from the solved states over the swipe edges.</summary>
    private static bool[] CanReachSolved(Search search, int count)
    {
        // Builds predecessor lists in one array by counting. With two edges into state 1 and one
        // into state 2, the counts 0,0,2,1 sum up to 0,0,2,3: the predecessors of 1 lie at 0 and
        // 1, that of 2 at 2.
        var start = new int[count + 1];
        for (var e = 0; e < count * 4; e++)
            if (search.Edges[e] >= 0) start[search.Edges[e] + 1]++;
        for (var s = 0; s < count; s++) start[s + 1] += start[s];
        // A separate write cursor, because start must keep the list bounds for the backward walk.
        var fill = (int[])start.Clone();
        var from = new int[start[count]];
        for (var e = 0; e < count * 4; e++)
            if (search.Edges[e] >= 0) from[fill[search.Edges[e]]++] = e / 4;

        var can = new bool[count];
        // A state is queued only when its flag first turns true, so count slots are enough.
        var queue = new int[count];
        int qHead = 0, qTail = 0;
        for (var s = 0; s < count; s++)
            if (search.Solved[s]) { can[s] = true; queue[qTail++] = s; }
        while (qHead < qTail)
        {
            var s = queue[qHead++];
            for (var k = start[s]; k < start[s + 1]; k++)
                if (!can[from[k]]) { can[from[k]] = true; queue[qTail++] = from[k]; }
        }
        return can;
    }

    /// <summary>
    /// Tests before adding, so the sum cannot overflow; it relies on both counts being
    /// non-negative.
    /// </summary>
    private static long SaturatingAdd(long a, long b) => a > long.MaxValue - b ? long.MaxValue : a + b;

    /// <summary>Per-state bookkeeping, indexed like the state table.</summary>
    private sealed class Search
    {
        private int capacity;

        public int[] Parent;
        public byte[] Via;
        public int[] Depth;
        public bool[] Solved;
        public long[] PathCount;
        /// <summary>
        /// Four slots a state, at state * 4 + direction, each a child index, NoMove or Endless.
        /// </summary>
        public int[] Edges;
        public int Count;

        public Search(int maxStates)
        {
            capacity = Math.Clamp(maxStates + 2, 2, 1024);
            Parent = new int[capacity];
            Via = new byte[capacity];
            Depth = new int[capacity];
            Solved = new bool[capacity];
            PathCount = new long[capacity];
            Edges = new int[capacity * 4];
        }

        public void AddState(int parent, int via, int depth, bool solved)
        {
            if (Count == capacity)
            {
                capacity *= 2;
                Array.Resize(ref Parent, capacity);
                Array.Resize(ref Via, capacity);
                Array.Resize(ref Depth, capacity);
                Array.Resize(ref Solved, capacity);
                Array.Resize(ref PathCount, capacity);
                Array.Resize(ref Edges, capacity * 4);
            }
            Parent[Count] = parent;
            Via[Count] = (byte)via;
            Depth[Count] = depth;
            Solved[Count] = solved;
            // The start has one way to be reached, the empty one; other states gather theirs from
            // their parents' edges.
            PathCount[Count] = parent < 0 ? 1 : 0;
            // A slot left at zero would read as an edge to the start state.
            Edges.AsSpan(Count * 4, 4).Fill(NoMove);
            Count++;
        }

        public string PathTo(int state)
        {
            var letters = new StringBuilder();
            // Walks from the goal back to the start, whose parent is -1, so each letter goes in
            // front.
            for (var s = state; Parent[s] >= 0; s = Parent[s]) letters.Insert(0, ((Direction)Via[s]).Letter);
            return letters.ToString();
        }
    }
}
