using System.Numerics;

namespace Rumbleyard.Engine.Navigation;

/// <summary>
/// Where agents can walk on one level: a grid of cells (several per column for several floors), each a floor
/// with headroom, kept clear of walls and ledges by the agent's radius and linked to its four neighbours when
/// the step between them is one an agent climbs. The cells are grouped into rectangles (regions) joined by
/// portals; a path is an A* search over the regions, pulled tight through the portals (a funnel), so it
/// bends only at corners. Immutable once baked; its queries reuse their buffers, so they run on one thread
/// at a time (the main thread in the game).
/// </summary>
public sealed partial class NavSurface
{
    static readonly int[] Dx = [1, 0, -1, 0];
    static readonly int[] Dz = [0, 1, 0, -1];

    readonly float _cs, _ox, _oz;
    readonly int _w, _d;
    readonly int[] _colStart;     // cells of column (x + z·w): _colStart[col] .. _colStart[col + 1]
    readonly float[] _floor;
    readonly int[] _cellX, _cellZ;
    readonly int[] _link;         // four a cell: +x, +z, −x, −z; −1 where an agent cannot go
    readonly int[] _region;
    readonly int[] _regX, _regZ, _regW, _regH, _regCellStart, _regCells;
    readonly int[] _portalStart;  // portals leaving region r: _portalStart[r] .. _portalStart[r + 1]
    readonly int[] _pTo, _pFrom;
    readonly Vector3[] _pLeft, _pRight;
    readonly int[] _island;

    NavSurface(NavSettings settings, float cs, float ox, float oz, int w, int d, int[] colStart, float[] floor, int[] cellX, int[] cellZ,
        int[] link, int[] region, int[] regX, int[] regZ, int[] regW, int[] regH, int[] regCellStart, int[] regCells, int[] portalStart,
        int[] pTo, int[] pFrom, Vector3[] pLeft, Vector3[] pRight, int[] island)
    {
        Settings = settings;
        _cs = cs; _ox = ox; _oz = oz; _w = w; _d = d;
        _colStart = colStart; _floor = floor; _cellX = cellX; _cellZ = cellZ; _link = link; _region = region;
        _regX = regX; _regZ = regZ; _regW = regW; _regH = regH; _regCellStart = regCellStart; _regCells = regCells;
        _portalStart = portalStart; _pTo = pTo; _pFrom = pFrom; _pLeft = pLeft; _pRight = pRight; _island = island;
        int regions = regX.Length;
        _g = new float[regions];
        _entry = new Vector3[regions];
        _parentPortal = new int[regions];
        _seen = new int[regions];
        _closed = new int[regions];
    }

    public NavSettings Settings { get; }
    public float CellSize => _cs;
    public int CellCount => _floor.Length;
    public int RegionCount => _regX.Length;
    public int PortalCount => _pTo.Length;
    public bool IsEmpty => _floor.Length == 0;

    // ---- cells ----

    internal float Floor(int cell) => _floor[cell];
    internal int Link(int cell, int dir) => _link[cell * 4 + dir];
    internal int RegionOf(int cell) => _region[cell];
    internal int IslandOf(int cell) => _island[_region[cell]];

    float CellMinX(int cell) => _ox + _cellX[cell] * _cs;
    float CellMinZ(int cell) => _oz + _cellZ[cell] * _cs;

    /// <summary>The floor height at a point inside a cell, eased towards linked neighbours so ramps and stairs read smooth.</summary>
    internal float HeightAt(int cell, float x, float z)
    {
        float h = _floor[cell];
        float fx = (x - CellMinX(cell)) / _cs - 0.5f;
        float fz = (z - CellMinZ(cell)) / _cs - 0.5f;
        int nx = _link[cell * 4 + (fx >= 0 ? 0 : 2)];
        int nz = _link[cell * 4 + (fz >= 0 ? 1 : 3)];
        if (nx != -1) h += MathF.Abs(fx) * (_floor[nx] - _floor[cell]);
        if (nz != -1) h += MathF.Abs(fz) * (_floor[nz] - _floor[cell]);
        return h;
    }

    /// <summary>
    /// The cell nearest to a point: within <paramref name="horizontal"/> metres across, its floor no more than
    /// <paramref name="up"/> above and <paramref name="down"/> below the point; −1 when there is none. Distance
    /// across counts fully, distance up and down by half, so a point over a floor finds that floor before the
    /// one beside it. <paramref name="island"/> ≥ 0 keeps to the cells reachable from that island.
    /// </summary>
    internal int FindCell(Vector3 p, float horizontal, float up, float down, out Vector3 onSurface, int island = -1)
    {
        onSurface = p;
        if (IsEmpty || !IsFinite(p)) return -1;
        int px = (int)MathF.Floor((p.X - _ox) / _cs), pz = (int)MathF.Floor((p.Z - _oz) / _cs);
        int rings = (int)MathF.Ceiling(MathF.Max(horizontal, 0f) / _cs) + 1;
        rings = Math.Min(rings, Math.Max(_w, _d));
        int best = -1;
        float bestCost = float.MaxValue;
        float h2 = horizontal * horizontal;
        for (int k = 0; k <= rings; k++)
        {
            // no cell of this ring or beyond can beat what is found
            float ringNear = (k - 1) * _cs;
            if (best != -1 && ringNear > 0 && ringNear * ringNear > bestCost) break;
            for (int dz = -k; dz <= k; dz++)
            {
                int z = pz + dz;
                if (z < 0 || z >= _d) continue;
                int step = dz == -k || dz == k ? 1 : 2 * k;
                for (int dx = -k; dx <= k; dx += Math.Max(step, 1))
                {
                    int x = px + dx;
                    if (x < 0 || x >= _w) continue;
                    int col = x + z * _w;
                    for (int c = _colStart[col]; c < _colStart[col + 1]; c++)
                    {
                        float dy = _floor[c] - p.Y;
                        if (dy > up || -dy > down) continue;
                        if (island >= 0 && _island[_region[c]] != island) continue;
                        float cx = Math.Clamp(p.X, CellMinX(c), CellMinX(c) + _cs) - p.X;
                        float cz = Math.Clamp(p.Z, CellMinZ(c), CellMinZ(c) + _cs) - p.Z;
                        float across = cx * cx + cz * cz;
                        if (across > h2) continue;
                        float cost = across + dy * dy * 0.25f;
                        if (cost < bestCost) { bestCost = cost; best = c; }
                    }
                    if (k == 0) break;
                }
            }
        }
        if (best != -1)
        {
            float x = Math.Clamp(p.X, CellMinX(best), CellMinX(best) + _cs);
            float z = Math.Clamp(p.Z, CellMinZ(best), CellMinZ(best) + _cs);
            onSurface = new Vector3(x, HeightAt(best, x, z), z);
        }
        return best;
    }

    /// <summary>The point of the surface nearest to <paramref name="point"/> within <paramref name="maxDistance"/> metres.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 hit)
    {
        hit = point;
        if (!IsFinite(point) || !(maxDistance >= 0f)) return false;
        maxDistance = MathF.Min(maxDistance, 1e4f);
        int cell = FindCell(point, maxDistance, maxDistance, maxDistance, out var onSurface);
        if (cell == -1 || Vector3.Distance(onSurface, point) > maxDistance + 1e-4f) return false;
        hit = onSurface;
        return true;
    }

    // ---- moving over the surface ----

    /// <summary>
    /// Moves from a point in <paramref name="cell"/> towards <paramref name="target"/> across linked cells; an
    /// edge stops the move along its axis and the rest slides along it. Returns the point reached (floor height)
    /// and leaves <paramref name="cell"/> on the cell it is in; <paramref name="blocked"/> tells whether an edge was met.
    /// </summary>
    internal Vector3 MoveAlong(ref int cell, Vector3 from, Vector3 target, out bool blocked, bool slide = true)
    {
        blocked = false;
        float px = from.X, pz = from.Z, tx = target.X, tz = target.Z;
        for (int guard = 0; guard < 4096; guard++)
        {
            float x0 = CellMinX(cell), z0 = CellMinZ(cell), x1 = x0 + _cs, z1 = z0 + _cs;
            if (tx >= x0 && tx <= x1 && tz >= z0 && tz <= z1) { px = tx; pz = tz; break; }
            float ddx = tx - px, ddz = tz - pz;
            float tX = ddx > 0 ? (x1 - px) / ddx : ddx < 0 ? (x0 - px) / ddx : float.MaxValue;
            float tZ = ddz > 0 ? (z1 - pz) / ddz : ddz < 0 ? (z0 - pz) / ddz : float.MaxValue;
            bool acrossX = tX <= tZ;
            float t = Math.Clamp(acrossX ? tX : tZ, 0f, 1f);
            int dir = acrossX ? (ddx > 0 ? 0 : 2) : (ddz > 0 ? 1 : 3);
            int next = _link[cell * 4 + dir];
            if (next != -1)
            {
                px += ddx * t;
                pz += ddz * t;
                if (acrossX) px = ddx > 0 ? x1 : x0; else pz = ddz > 0 ? z1 : z0; // exactly on the shared edge
                cell = next;
                continue;
            }
            blocked = true;
            if (!slide)
            {
                px += ddx * t;
                pz += ddz * t;
                break;
            }
            // hold the target to this cell along the blocked axis; the other axis carries on
            if (acrossX) tx = Math.Clamp(tx, x0, x1); else tz = Math.Clamp(tz, z0, z1);
        }
        return new Vector3(px, HeightAt(cell, px, pz), pz);
    }

    /// <summary>
    /// Walks the surface in a straight line from <paramref name="from"/> to <paramref name="to"/>; true when an
    /// edge is in the way, with <paramref name="hit"/> where it is (else the end point on the surface).
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, out Vector3 hit)
    {
        hit = from;
        if (!IsFinite(from) || !IsFinite(to)) return true;
        int cell = FindCell(from, _cs, Settings.StepHeight + 0.5f, 2f, out var start);
        if (cell == -1) return true;
        hit = MoveAlong(ref cell, start, to, out bool blocked, slide: false);
        return blocked;
    }

    // ---- paths ----

    readonly float[] _g;
    readonly Vector3[] _entry;
    readonly int[] _parentPortal, _seen, _closed;
    int _stamp;
    float[] _heapKey = new float[256];
    int[] _heapValue = new int[256];
    int _heapCount;
    int[] _route = new int[64];
    Vector3[] _left = new Vector3[64], _right = new Vector3[64];

    /// <summary>
    /// A path from the surface point nearest <paramref name="from"/> to the one nearest <paramref name="to"/>
    /// (each within a metre across, two down and a little up). Unreachable: the path ends where the surface
    /// comes nearest to the target (<see cref="NavPathStatus.Partial"/>).
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        int start = FindCell(from, 1f, Settings.StepHeight + 0.5f, 2.5f, out var s);
        if (start == -1) return false;
        int goal = FindCell(to, 1f, Settings.StepHeight + 0.5f, 2.5f, out var g);
        return CalculatePath(start, s, goal, g, to, path);
    }

    /// <summary>
    /// The path from a point on cell <paramref name="startCell"/> to a point on <paramref name="goalCell"/>
    /// (−1 when the target is not over the surface: the nearest reachable point to <paramref name="target"/> is used).
    /// </summary>
    internal bool CalculatePath(int startCell, Vector3 start, int goalCell, Vector3 goal, Vector3 target, NavPath path)
    {
        path.Clear();
        if (startCell < 0 || startCell >= _floor.Length) return false;
        var status = NavPathStatus.Complete;
        int island = IslandOf(startCell);
        if (goalCell == -1 || IslandOf(goalCell) != island)
        {
            // not reachable: head for the reachable point nearest to the target
            status = NavPathStatus.Partial;
            goalCell = FindCell(target, 12f, 4f, 12f, out goal, island);
            if (goalCell == -1)
            {
                path.Add(start);
                path.Status = NavPathStatus.Partial;
                return true;
            }
        }
        int sr = _region[startCell], gr = _region[goalCell];
        if (sr == gr)
        {
            path.Add(start);
            path.Add(goal);
            path.Status = status;
            return true;
        }
        if (!Search(sr, gr, start, goal, out int reached))
        {
            // the same island says it is reachable; should the search still stop short, end at the nearest region
            status = NavPathStatus.Partial;
            gr = reached;
            int c = _regCells[_regCellStart[gr]];
            goal = new Vector3(CellMinX(c) + _cs * 0.5f, _floor[c], CellMinZ(c) + _cs * 0.5f);
        }
        int hops = 0;
        for (int r = gr; r != sr; r = _pFrom[_parentPortal[r]])
        {
            if (hops == _route.Length) Array.Resize(ref _route, hops * 2);
            _route[hops++] = _parentPortal[r];
        }
        StringPull(start, goal, hops, path);
        path.Status = status;
        return true;
    }

    bool Search(int sr, int gr, Vector3 start, Vector3 goal, out int nearest)
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 1;
        }
        int stamp = _stamp;
        _heapCount = 0;
        _g[sr] = 0f;
        _entry[sr] = start;
        _parentPortal[sr] = -1;
        _seen[sr] = stamp;
        Push(Vector3.Distance(start, goal), sr);
        nearest = sr;
        float nearestH = float.MaxValue;
        while (_heapCount > 0)
        {
            int r = Pop();
            if (_closed[r] == stamp) continue;
            _closed[r] = stamp;
            if (r == gr) return true;
            float h = Vector3.Distance(_entry[r], goal);
            if (h < nearestH) { nearestH = h; nearest = r; }
            var here = _entry[r];
            float gHere = _g[r];
            for (int p = _portalStart[r]; p < _portalStart[r + 1]; p++)
            {
                int t = _pTo[p];
                if (_closed[t] == stamp) continue;
                var mid = (_pLeft[p] + _pRight[p]) * 0.5f;
                float cost = gHere + Vector3.Distance(here, mid);
                float toGoal = Vector3.Distance(mid, goal);
                if (t == gr) { cost += toGoal; toGoal = 0f; }
                if (_seen[t] == stamp && cost >= _g[t]) continue;
                _seen[t] = stamp;
                _g[t] = cost;
                _entry[t] = mid;
                _parentPortal[t] = p;
                Push(cost + toGoal, t);
            }
        }
        return false;
    }

    void Push(float key, int value)
    {
        if (_heapCount == _heapKey.Length)
        {
            Array.Resize(ref _heapKey, _heapCount * 2);
            Array.Resize(ref _heapValue, _heapCount * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heapKey[parent] <= key) break;
            _heapKey[i] = _heapKey[parent];
            _heapValue[i] = _heapValue[parent];
            i = parent;
        }
        _heapKey[i] = key;
        _heapValue[i] = value;
    }

    int Pop()
    {
        int top = _heapValue[0];
        float key = _heapKey[--_heapCount];
        int value = _heapValue[_heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && _heapKey[child + 1] < _heapKey[child]) child++;
            if (_heapKey[child] >= key) break;
            _heapKey[i] = _heapKey[child];
            _heapValue[i] = _heapValue[child];
            i = child;
        }
        if (_heapCount > 0)
        {
            _heapKey[i] = key;
            _heapValue[i] = value;
        }
        return top;
    }

    /// <summary>The shortest line through the route's portals (stored goal-first in <c>_route</c>), start to goal.</summary>
    void StringPull(Vector3 start, Vector3 goal, int hops, NavPath path)
    {
        int n = hops + 2;
        if (_left.Length < n)
        {
            _left = new Vector3[n * 2];
            _right = new Vector3[n * 2];
        }
        _left[0] = _right[0] = start;
        for (int i = 0; i < hops; i++)
        {
            int p = _route[hops - 1 - i];
            _left[i + 1] = _pLeft[p];
            _right[i + 1] = _pRight[p];
        }
        _left[n - 1] = _right[n - 1] = goal;

        path.Add(start);
        Vector3 apex = start, left = start, right = start;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < n; i++)
        {
            var l = _left[i];
            var r = _right[i];
            if (Area2(apex, right, r) <= 0f)
            {
                if (Same(apex, right) || Area2(apex, left, r) > 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    // the right side crossed the left: the left corner is on the path
                    path.Add(left);
                    apex = left;
                    apexIndex = leftIndex;
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (Area2(apex, left, l) >= 0f)
            {
                if (Same(apex, left) || Area2(apex, right, l) < 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    path.Add(right);
                    apex = right;
                    apexIndex = rightIndex;
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        path.Add(goal);
    }

    /// <summary>Twice the signed area of the triangle a, b, c in the ground plane (positive when c is right of a→b).</summary>
    static float Area2(Vector3 a, Vector3 b, Vector3 c) => (c.X - a.X) * (b.Z - a.Z) - (b.X - a.X) * (c.Z - a.Z);

    static bool Same(Vector3 a, Vector3 b) => (a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z) < 1e-8f;

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>The region a path ends in, for moving a destination inside it without a new search.</summary>
    internal bool SameRegion(int cellA, int cellB) => cellA >= 0 && cellB >= 0 && _region[cellA] == _region[cellB];
}
