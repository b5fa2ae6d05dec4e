/*
 * Turns solid level geometry into a walkable surface made of rectangular regions joined by
 * portals. Bake gives its inputs to a Baker, whose Run sizes a grid, rasterises blocks and then
 * triangles into solid height spans, and passes on to Build. Grid has to come first, because it
 * sets the cell size, the origin and the column heads that AddSpan writes to, and Build may read
 * the spans once all geometry is in. Build then works in stages on flat arrays, each stage
 * indexing the results of the one before. Where an owner has a varying number of items, a start
 * array with one extra closing entry marks its slice.
 */
using System.Numerics;

namespace Rumbleyard.Engine.Navigation;

public sealed partial class NavSurface
{
    /// <summary>
    /// Bakes a surface from level geometry. Pure and single-threaded: the same geometry and settings give the
    /// same surface, on any thread (the runtime's navigation bakes on a worker).
    /// </summary>
    public static NavSurface Bake(NavGeometry geometry, NavSettings settings)
    {
        // The arguments are checked here, before a Baker exists. Each call makes its own Baker, so
        // bakes on different threads share no working state, but the geometry must not be changed
        // while one runs, since its lists are walked directly.
        ArgumentNullException.ThrowIfNull(geometry);
        ArgumentNullException.ThrowIfNull(settings);
        var b = new Baker(geometry, settings);
        return b.Run();
    }

    /// <summary>The steps of one bake: solid spans per column, open cells on them, links, erosion, regions, portals.</summary>
    sealed class Baker
    {
        readonly NavGeometry _g;
        readonly NavSettings _s;
        /// <summary>
        /// Set by Grid: the cell size really used, which can be larger than the one in the
        /// settings, and the world x and z of the grid's low corner. Later steps must use this size
        /// rather than the settings' own.
        /// </summary>
        float _cs, _ox, _oz;
        /// <summary>
        /// Grid width along x and depth along z, in cells. Column (x, z) has the index x + z * _w,
        /// an order that the distance passes and the region scan in Build depend on.
        /// </summary>
        int _w, _d;

        // solid spans, a sorted list per column
        int[] _head = [];
        /// <summary>
        /// Parallel arrays indexed by span number: bottom, top, whether the top is walked on, and
        /// the next span up in the same column. They must grow together, as NewSpan does, and -1
        /// ends a list.
        /// </summary>
        float[] _sMin = new float[1024], _sMax = new float[1024];
        bool[] _sWalk = new bool[1024];
        int[] _sNext = new int[1024];
        /// <summary>
        /// _spanCount is the number of slots ever handed out, not the number in use. Slots given
        /// back form a second list through _sNext that starts at _freeSpan.
        /// </summary>
        int _spanCount, _freeSpan = -1;

        public Baker(NavGeometry g, NavSettings s)
        {
            _g = g;
            _s = s;
        }

        public NavSurface Run()
        {
            // Without geometry the bounds still hold their inverted starting values, from which
            // Grid could not work out a size, so this check has to precede it.
            if (_g.IsEmpty) return Empty(_s);
            Grid();
            foreach (var block in _g.Blocks) RasterizeBlock(block);
            var tris = _g.Triangles;
            // Corners lie three to a triangle but flags one to a triangle, hence t / 3: the
            // corners 6, 7 and 8 go with flag 2.
            for (int t = 0; t + 2 < tris.Count; t += 3) RasterizeTriangle(tris[t], tris[t + 1], tris[t + 2], _g.TriangleWalkable[t / 3]);
            return Build();
        }

        /// <summary>
        /// The three arrays holding a single 0 are the start arrays for columns, region cells and
        /// region portals. With no owners they still need their closing entry.
        /// </summary>
        static NavSurface Empty(NavSettings s) => new(s, s.CellSize, 0, 0, 0, 0, [0], [], [], [], [], [], [], [], [], [], [0], [], [0], [], [], [], [], []);

        void Grid()
        {
            // The lower bound keeps a zero or negative setting from reaching the divisions below.
            float cs = MathF.Max(_s.CellSize, 0.02f);
            var min = _g.Min;
            var max = _g.Max;
            double cols = Math.Ceiling((max.X - min.X) / cs + 2) * Math.Ceiling((max.Z - min.Z) / cs + 2);
            // The column count falls with the square of the cell size, so the size grows by the
            // root of the excess. Six million columns against a limit of 1.5 million give a factor
            // of 2 * 1.01, turning cells of 0.2 into 0.404 and leaving roughly 1.47 million.
            if (cols > _s.MaxColumns) cs *= (float)Math.Sqrt(cols / _s.MaxColumns) * 1.01f;
            _cs = cs;
            // The origin is snapped to a multiple of the cell size and then moved one cell lower,
            // leaving a margin beside the geometry. With cells of 0.2 and a minimum of 1.05 it
            // lands at 5 * 0.2 - 0.2 = 0.8.
            _ox = MathF.Floor(min.X / cs) * cs - cs;
            _oz = MathF.Floor(min.Z / cs) * cs - cs;
            _w = (int)MathF.Ceiling((max.X - _ox) / cs) + 1;
            _d = (int)MathF.Ceiling((max.Z - _oz) / cs) + 1;
            _head = new int[_w * _d];
            // Zero is a valid span number, so an empty column has to be marked with -1.
            Array.Fill(_head, -1);
        }

        // ---- rasterising ----

        const float Eps = 1e-4f;

        /// <summary>
        /// Fills the columns under a block's footprint, one grid row at a time, with a span of the
        /// block's full height. In the footprint's 2D corners, Y holds the world z.
        /// </summary>
        void RasterizeBlock(in NavGeometry.Block b)
        {
            Span<Vector2> poly = stackalloc Vector2[4] { b.A, b.B, b.C, b.D };
            Span<Vector2> row = stackalloc Vector2[12];
            Span<Vector2> tmp = stackalloc Vector2[12];
            float zMin = MathF.Min(MathF.Min(b.A.Y, b.B.Y), MathF.Min(b.C.Y, b.D.Y));
            float zMax = MathF.Max(MathF.Max(b.A.Y, b.B.Y), MathF.Max(b.C.Y, b.D.Y));
            // Eps, a fraction of a cell, keeps a side that lies on a grid line from spilling into
            // the next cell through rounding. A footprint from 3 to 5 cells gives floor(3.0001) =
            // 3 and ceil(4.9999) - 1 = 4, so it fills cells 3 and 4.
            int z0 = Math.Max(0, (int)MathF.Floor((zMin - _oz) / _cs + Eps));
            int z1 = Math.Min(_d - 1, (int)MathF.Ceiling((zMax - _oz) / _cs - Eps) - 1);
            // When the sides run along the grid, in either order of the corners, the x range is
            // the same in each row and the clipping can be skipped.
            bool axisAligned = MathF.Abs(b.A.Y - b.B.Y) < 1e-6f && MathF.Abs(b.B.X - b.C.X) < 1e-6f
                               || MathF.Abs(b.A.X - b.B.X) < 1e-6f && MathF.Abs(b.B.Y - b.C.Y) < 1e-6f;
            for (int z = z0; z <= z1; z++)
            {
                float xMin, xMax;
                if (axisAligned)
                {
                    xMin = MathF.Min(MathF.Min(b.A.X, b.B.X), MathF.Min(b.C.X, b.D.X));
                    xMax = MathF.Max(MathF.Max(b.A.X, b.B.X), MathF.Max(b.C.X, b.D.X));
                }
                else
                {
                    float s0 = _oz + z * _cs, s1 = s0 + _cs;
                    // Cutting the footprint to the strip between s0 and s1 gives the x range it
                    // has in this row alone. A convex polygon gains at most one corner per cut, so
                    // four become six at most and the buffers of 12 suffice.
                    int n = Clip2(poly, 4, tmp, 1, s0, keepAbove: true);
                    n = Clip2(tmp, n, row, 1, s1, keepAbove: false);
                    if (n < 3) continue;
                    xMin = float.MaxValue; xMax = float.MinValue;
                    for (int i = 0; i < n; i++) { xMin = MathF.Min(xMin, row[i].X); xMax = MathF.Max(xMax, row[i].X); }
                }
                int x0 = Math.Max(0, (int)MathF.Floor((xMin - _ox) / _cs + Eps));
                int x1 = Math.Min(_w - 1, (int)MathF.Ceiling((xMax - _ox) / _cs - Eps) - 1);
                // The footprint is convex, so the cells it touches in a row have no gaps between
                // them. A cell that is partly covered is filled like a whole one.
                for (int x = x0; x <= x1; x++) AddSpan(x + z * _w, b.MinY, b.MaxY, b.WalkableTop);
            }
        }

        /// <summary>
        /// Cuts the triangle into row strips and each strip into cells, so that a span gets the
        /// height range of just the piece inside its cell. The result is a thin shell, not a solid
        /// down to the ground.
        /// </summary>
        void RasterizeTriangle(Vector3 a, Vector3 b, Vector3 c, bool walkable)
        {
            Span<Vector3> tri = stackalloc Vector3[3] { a, b, c };
            Span<Vector3> t1 = stackalloc Vector3[12];
            Span<Vector3> rowPoly = stackalloc Vector3[12];
            Span<Vector3> t2 = stackalloc Vector3[12];
            Span<Vector3> cell = stackalloc Vector3[12];
            float zMin = MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), zMax = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
            int z0 = Math.Max(0, (int)MathF.Floor((zMin - _oz) / _cs + Eps));
            // A triangle with no extent in z, such as a wall standing on a grid line, would end
            // one row before it starts. Taking at least z0 gives it one row, and the columns below
            // are treated likewise.
            int z1 = Math.Min(_d - 1, Math.Max(z0, (int)MathF.Ceiling((zMax - _oz) / _cs - Eps) - 1));
            for (int z = z0; z <= z1; z++)
            {
                float s0 = _oz + z * _cs, s1 = s0 + _cs;
                int n = Clip3(tri, 3, t1, 2, s0, keepAbove: true);
                n = Clip3(t1, n, rowPoly, 2, s1, keepAbove: false);
                // The test is for no corners at all, not for fewer than three, so that pieces
                // without area, as upright triangles give, still leave their spans.
                if (n == 0) continue;
                float xMin = float.MaxValue, xMax = float.MinValue;
                for (int i = 0; i < n; i++) { xMin = MathF.Min(xMin, rowPoly[i].X); xMax = MathF.Max(xMax, rowPoly[i].X); }
                int x0 = Math.Max(0, (int)MathF.Floor((xMin - _ox) / _cs + Eps));
                int x1 = Math.Min(_w - 1, Math.Max(x0, (int)MathF.Ceiling((xMax - _ox) / _cs - Eps) - 1));
                for (int x = x0; x <= x1; x++)
                {
                    float c0 = _ox + x * _cs, c1 = c0 + _cs;
                    int m = Clip3(rowPoly, n, t2, 0, c0, keepAbove: true);
                    m = Clip3(t2, m, cell, 0, c1, keepAbove: false);
                    if (m == 0) continue;
                    float yMin = float.MaxValue, yMax = float.MinValue;
                    for (int i = 0; i < m; i++) { yMin = MathF.Min(yMin, cell[i].Y); yMax = MathF.Max(yMax, cell[i].Y); }
                    // On a slope the span's top is the highest point within the cell: a 45 degree
                    // floor rising along x over a 0.2 cell gives a span 0.2 high, walked on at its
                    // upper end.
                    AddSpan(x + z * _w, yMin, yMax, walkable);
                }
            }
        }

        /// <summary>Keeps the part of a 2D polygon on one side of the line <c>axis = at</c> (axis 0 = x, 1 = y).</summary>
        static int Clip2(ReadOnlySpan<Vector2> src, int n, Span<Vector2> dst, int axis, float at, bool keepAbove)
        {
            // Walks the edges p to q, keeping corners on the wanted side and adding a point where
            // an edge crosses. Source and target must be different buffers, since corners are
            // still read while results are written. An empty input skips the loop and returns 0.
            int m = 0;
            for (int i = 0; i < n; i++)
            {
                var p = src[i];
                var q = src[(i + 1) % n];
                float dp = (axis == 0 ? p.X : p.Y) - at, dq = (axis == 0 ? q.X : q.Y) - at;
                if (!keepAbove) { dp = -dp; dq = -dq; }
                bool pin = dp >= 0, qin = dq >= 0;
                if (pin) dst[m++] = p;
                // Just one end is inside here, so dp and dq differ and the division is defined.
                // With distances of 1 and -3 the crossing lies 1 / 4 of the way from p to q.
                if (pin != qin) dst[m++] = p + (q - p) * (dp / (dp - dq));
            }
            return m;
        }

        /// <summary>Keeps the part of a 3D polygon on one side of the plane <c>axis = at</c> (0 = x, 2 = z).</summary>
        static int Clip3(ReadOnlySpan<Vector3> src, int n, Span<Vector3> dst, int axis, float at, bool keepAbove)
        {
            // The same walk as Clip2, but the crossing point also interpolates y, which is where
            // RasterizeTriangle gets the heights inside a cell.
            int m = 0;
            for (int i = 0; i < n; i++)
            {
                var p = src[i];
                var q = src[(i + 1) % n];
                float dp = (axis == 0 ? p.X : p.Z) - at, dq = (axis == 0 ? q.X : q.Z) - at;
                if (!keepAbove) { dp = -dp; dq = -dq; }
                bool pin = dp >= 0, qin = dq >= 0;
                if (pin) dst[m++] = p;
                if (pin != qin) dst[m++] = p + (q - p) * (dp / (dp - dq));
            }
            return m;
        }

        /// <summary>Adds a solid span to a column, merging what it overlaps; the top-most surface decides whether it is walked on.</summary>
        void AddSpan(int column, float min, float max, bool walk)
        {
            // The column's list stays sorted by height with gaps between its spans. Spans that
            // merely touch are merged too, as both tests are strict: adding 0.5 to 3 to a column
            // holding 0 to 1 and 3 to 4 leaves a single span, 0 to 4.
            int prev = -1, cur = _head[column];
            float mergeClimb = _s.StepHeight;
            while (cur != -1)
            {
                if (_sMin[cur] > max) break; // wholly above the new span: insert before it
                if (_sMax[cur] < min)
                {
                    prev = cur;
                    cur = _sNext[cur];
                    continue;
                }
                // overlapping: take it into the new span
                if (_sMin[cur] < min) min = _sMin[cur];
                if (_sMax[cur] > max) max = _sMax[cur];
                // max already includes the old span, so this measures how far its top lies below
                // the merged one. With a step of 0.45, a floor at 0 swallowed by a block reaching
                // 1 no longer passes on its walkable flag, while one at 0.7 does.
                if (MathF.Abs(max - _sMax[cur]) <= mergeClimb) walk |= _sWalk[cur];
                // The successor must be read before FreeSpan, which reuses _sNext for the free
                // list. prev stays put, because the merged span will go right after it.
                int next = _sNext[cur];
                FreeSpan(cur);
                if (prev == -1) _head[column] = next; else _sNext[prev] = next;
                cur = next;
            }
            int s = NewSpan();
            _sMin[s] = min;
            _sMax[s] = max;
            _sWalk[s] = walk;
            _sNext[s] = cur;
            if (prev == -1) _head[column] = s; else _sNext[prev] = s;
        }

        int NewSpan()
        {
            // Slots freed by merging are used up before new ones are taken, so the arrays grow
            // with the spans alive at once rather than with those ever added.
            if (_freeSpan != -1)
            {
                int f = _freeSpan;
                _freeSpan = _sNext[f];
                return f;
            }
            if (_spanCount == _sMin.Length)
            {
                int size = _sMin.Length * 2;
                Array.Resize(ref _sMin, size);
                Array.Resize(ref _sMax, size);
                Array.Resize(ref _sWalk, size);
                Array.Resize(ref _sNext, size);
            }
            return _spanCount++;
        }

        void FreeSpan(int s)
        {
            _sNext[s] = _freeSpan;
            _freeSpan = s;
        }

        // ---- cells, links, erosion, regions, portals ----

        NavSurface Build()
        {
            int columns = _w * _d;
            float height = _s.AgentHeight, step = _s.StepHeight;

            // open cells: the walkable top of a span with headroom up to the span above
            var colStart = new int[columns + 1];
            var floors = new List<float>(columns);
            var ceilings = new List<float>(columns);
            for (int col = 0; col < columns; col++)
            {
                // Cells are numbered column by column and from the bottom up within a column, so
                // those of column col run from colStart[col] up to, but not including,
                // colStart[col + 1].
                colStart[col] = floors.Count;
                for (int s = _head[col]; s != -1; s = _sNext[s])
                {
                    if (!_sWalk[s]) continue;
                    float top = _sMax[s];
                    // The list is sorted, so the next span's bottom is the ceiling; under open sky
                    // it is float.MaxValue and the headroom test passes.
                    float ceiling = _sNext[s] == -1 ? float.MaxValue : _sMin[_sNext[s]];
                    if (ceiling - top < height) continue;
                    floors.Add(top);
                    ceilings.Add(ceiling);
                }
            }
            colStart[columns] = floors.Count;
            int n = floors.Count;
            var floor0 = floors.ToArray();
            var ceil0 = ceilings.ToArray();
            var cx0 = new int[n];
            var cz0 = new int[n];
            for (int col = 0; col < columns; col++)
                for (int c = colStart[col]; c < colStart[col + 1]; c++) { cx0[c] = col % _w; cz0[c] = col / _w; }

            // links to the four neighbours: a step no higher than the agent climbs, with headroom across it
            var links = new int[n * 4];
            Array.Fill(links, -1);
            for (int c = 0; c < n; c++)
            {
                // Looking towards +x and +z is enough, because each link found is written into
                // both cells. Directions 2 and 3 are the opposites of 0 and 1, hence dir + 2.
                for (int dir = 0; dir < 2; dir++)
                {
                    int nx = cx0[c] + Dx[dir], nz = cz0[c] + Dz[dir];
                    if (nx >= _w || nz >= _d) continue;
                    int ncol = nx + nz * _w;
                    int best = -1;
                    float bestStep = float.MaxValue;
                    for (int k = colStart[ncol]; k < colStart[ncol + 1]; k++)
                    {
                        float dy = MathF.Abs(floor0[k] - floor0[c]);
                        if (dy > step) continue;
                        // Headroom is measured from the higher floor to the lower ceiling. Floors
                        // at 0 and 0.4 under a ceiling of 2 leave 1.6, too little for a height of
                        // 1.8 although the lower cell alone has enough.
                        float room = MathF.Min(ceil0[k], ceil0[c]) - MathF.Max(floor0[k], floor0[c]);
                        if (room < height) continue;
                        if (dy < bestStep) { bestStep = dy; best = k; }
                    }
                    // A neighbour already linked from this side is not linked again, which keeps
                    // links one to one. Erosion, regions and islands count on a link leading back
                    // to where it came from.
                    if (best == -1 || links[best * 4 + dir + 2] != -1) continue;
                    links[c * 4 + dir] = best;
                    links[best * 4 + dir + 2] = c;
                }
            }

            // distance to the nearest edge, in half cells (2 across, 3 diagonally), then keep what is far enough
            var dist = new ushort[n];
            for (int c = 0; c < n; c++)
            {
                bool border = links[c * 4] == -1 || links[c * 4 + 1] == -1 || links[c * 4 + 2] == -1 || links[c * 4 + 3] == -1;
                dist[c] = border ? (ushort)0 : ushort.MaxValue;
            }
            // forward pass (-x, -z neighbours), then backward (+x, +z); cells are in column order, z-major
            for (int c = 0; c < n; c++)
            {
                // Diagonal neighbours have no link of their own and are reached in two steps, here
                // through -x then -z and through -z then +x. The cells read come earlier in the
                // numbering, so their values already carry this pass. Sums are made in int, as
                // ushort.MaxValue + 2 would not fit the array's type.
                int d = dist[c];
                int a = links[c * 4 + 2];
                if (a != -1)
                {
                    d = Math.Min(d, dist[a] + 2);
                    int aa = links[a * 4 + 3];
                    if (aa != -1) d = Math.Min(d, dist[aa] + 3);
                }
                a = links[c * 4 + 3];
                if (a != -1)
                {
                    d = Math.Min(d, dist[a] + 2);
                    int aa = links[a * 4 + 0];
                    if (aa != -1) d = Math.Min(d, dist[aa] + 3);
                }
                dist[c] = (ushort)Math.Min(d, ushort.MaxValue);
            }
            for (int c = n - 1; c >= 0; c--)
            {
                int d = dist[c];
                int a = links[c * 4 + 0];
                if (a != -1)
                {
                    d = Math.Min(d, dist[a] + 2);
                    int aa = links[a * 4 + 1];
                    if (aa != -1) d = Math.Min(d, dist[aa] + 3);
                }
                a = links[c * 4 + 1];
                if (a != -1)
                {
                    d = Math.Min(d, dist[a] + 2);
                    int aa = links[a * 4 + 2];
                    if (aa != -1) d = Math.Min(d, dist[aa] + 3);
                }
                dist[c] = (ushort)Math.Min(d, ushort.MaxValue);
            }
            // A cell next to an edge cell is about a cell and a half from the obstacle (which lies anywhere in the
            // blocked cell), so each further half-cell step of distance adds half a cell.
            int keepFrom = (int)MathF.Ceiling(2f * (_s.AgentRadius / _cs - 1f) - 1e-3f);
            var remap = new int[n];
            int kept = 0;
            for (int c = 0; c < n; c++) remap[c] = dist[c] >= keepFrom ? kept++ : -1;

            var floor = new float[kept];
            var cellX = new int[kept];
            var cellZ = new int[kept];
            var link = new int[kept * 4];
            var start = new int[columns + 1];
            // Counts the kept cells before each old index, so that a column's old start converts
            // directly to its new one, even where the column lost all its cells. Flags kept,
            // dropped, kept give 0, 1, 1, 2.
            var keptBefore = new int[n + 1];
            for (int c = 0; c < n; c++) keptBefore[c + 1] = keptBefore[c] + (remap[c] != -1 ? 1 : 0);
            for (int col = 0; col < columns; col++) start[col] = keptBefore[colStart[col]];
            start[columns] = kept;
            for (int c = 0; c < n; c++)
            {
                int r = remap[c];
                if (r == -1) continue;
                floor[r] = floor0[c];
                cellX[r] = cx0[c];
                cellZ[r] = cz0[c];
                for (int dir = 0; dir < 4; dir++)
                {
                    int l = links[c * 4 + dir];
                    // A link to an eroded cell turns into -1 by itself, since that is its remap
                    // value.
                    link[r * 4 + dir] = l == -1 ? -1 : remap[l];
                }
            }

            // regions: greedy rectangles of linked cells, in scan order
            var region = new int[kept];
            Array.Fill(region, -1);
            var regX = new List<int>();
            var regZ = new List<int>();
            var regW = new List<int>();
            var regH = new List<int>();
            var regCellStart = new List<int>();
            var regCells = new List<int>(kept);
            int maxSide = Math.Max(1, _s.MaxRegionCells);
            var row = new List<int>(maxSide);
            var next = new List<int>(maxSide);
            // Cells come in scan order, so c is the region's corner with the lowest x and z. The
            // region first grows along +x as far as free links allow, then takes on whole rows
            // towards +z.
            for (int c = 0; c < kept; c++)
            {
                if (region[c] != -1) continue;
                int id = regX.Count;
                row.Clear();
                row.Add(c);
                region[c] = id;
                int cur = c;
                while (row.Count < maxSide)
                {
                    int e = link[cur * 4 + 0];
                    if (e == -1 || region[e] != -1) break;
                    region[e] = id;
                    row.Add(e);
                    cur = e;
                }
                int w = row.Count;
                regCellStart.Add(regCells.Count);
                regCells.AddRange(row);
                int h = 1;
                while (h < maxSide)
                {
                    next.Clear();
                    bool ok = true;
                    for (int i = 0; i < w && ok; i++)
                    {
                        int up = link[row[i] * 4 + 1];
                        // A new row must be free, and its cells must also be linked to one
                        // another, not just to the row below. Otherwise a region could span a
                        // break between two heights.
                        if (up == -1 || region[up] != -1) ok = false;
                        else if (i > 0 && link[next[i - 1] * 4 + 0] != up) ok = false;
                        else next.Add(up);
                    }
                    if (!ok) break;
                    // Cells are claimed once the whole row has passed, so a row that fails halfway
                    // stays free for later regions.
                    foreach (int k in next) region[k] = id;
                    regCells.AddRange(next);
                    (row, next) = (next, row);
                    h++;
                }
                regX.Add(cellX[c]);
                regZ.Add(cellZ[c]);
                regW.Add(w);
                regH.Add(h);
            }
            int regionCount = regX.Count;
            // The closing entry ends the last region's slice. Within a slice cells lie row by row,
            // so the cell at (i, j) of a region of width w is at j * w + i, which the portal scan
            // relies on.
            regCellStart.Add(regCells.Count);
            var rcs = regCellStart.ToArray();
            var rc = regCells.ToArray();

            // portals: runs of linked cells along a region's side that lead into one neighbouring region
            var portalStart = new int[regionCount + 1];
            var pTo = new List<int>();
            var pFrom = new List<int>();
            var pLeft = new List<Vector3>();
            var pRight = new List<Vector3>();
            for (int r = 0; r < regionCount; r++)
            {
                portalStart[r] = pTo.Count;
                int w = regW[r], h = regH[r];
                for (int dir = 0; dir < 4; dir++)
                {
                    // Sides facing x are h cells long and those facing z are w. For w = 3 and h =
                    // 2, the +x side visits local cells 2 and 5, the +z side 3, 4 and 5.
                    int count = dir % 2 == 0 ? h : w;
                    int runTo = -1, runFirst = -1, runLast = -1;
                    for (int i = 0; i < count; i++)
                    {
                        // the side's cells in increasing coordinate along it
                        int local = dir switch { 0 => i * w + (w - 1), 1 => (h - 1) * w + i, 2 => i * w, _ => i };
                        int cellIndex = rc[rcs[r] + local];
                        int to = link[cellIndex * 4 + dir];
                        int toRegion = to == -1 ? -1 : region[to];
                        if (toRegion == r) toRegion = -1;
                        // A run ends where the neighbour changes or is missing. Neighbours 4, 4,
                        // none, 4, 7 give three portals: two cells wide to 4, one cell to 4 and
                        // one cell to 7.
                        if (toRegion != runTo)
                        {
                            if (runTo != -1) AddPortal(r, runTo, dir, runFirst, runLast);
                            runTo = toRegion;
                            runFirst = cellIndex;
                        }
                        runLast = cellIndex;
                    }
                    // The run still open at the end of the side has no change after it to close
                    // it.
                    if (runTo != -1) AddPortal(r, runTo, dir, runFirst, runLast);
                }
            }
            portalStart[regionCount] = pTo.Count;

            void AddPortal(int from, int to, int dir, int firstCell, int lastCell)
            {
                // endpoints on the shared edge; heights between the two cells that meet there
                float h0 = (floor[firstCell] + floor[link[firstCell * 4 + dir]]) * 0.5f;
                float h1 = (floor[lastCell] + floor[link[lastCell * 4 + dir]]) * 0.5f;
                Vector3 p0, p1;
                if (dir % 2 == 0)
                {
                    // The edge is the far side of the cell for +x and the near side for -x. The
                    // last cell's + 1 below makes the portal cover that cell's full width.
                    float x = _ox + (cellX[firstCell] + (dir == 0 ? 1 : 0)) * _cs;
                    p0 = new Vector3(x, h0, _oz + cellZ[firstCell] * _cs);
                    p1 = new Vector3(x, h1, _oz + (cellZ[lastCell] + 1) * _cs);
                }
                else
                {
                    float z = _oz + (cellZ[firstCell] + (dir == 1 ? 1 : 0)) * _cs;
                    p0 = new Vector3(_ox + cellX[firstCell] * _cs, h0, z);
                    p1 = new Vector3(_ox + (cellX[lastCell] + 1) * _cs, h1, z);
                }
                // left and right as seen walking out through the side (x right, z up in the plane)
                float ddx = Dx[dir], ddz = Dz[dir];
                var mid = (p0 + p1) * 0.5f;
                // The sign of the cross product of the walking direction and the offset from the
                // middle. Towards +x, p0 has the lower z and comes out on the right; the same
                // opening seen from the other region has its ends swapped.
                bool p0Left = ddx * (p0.Z - mid.Z) - ddz * (p0.X - mid.X) > 0f;
                pTo.Add(to);
                pFrom.Add(from);
                pLeft.Add(p0Left ? p0 : p1);
                pRight.Add(p0Left ? p1 : p0);
            }

            // islands: regions reachable from one another share a number
            var island = new int[regionCount];
            Array.Fill(island, -1);
            var stack = new Stack<int>();
            int islands = 0;
            for (int r = 0; r < regionCount; r++)
            {
                if (island[r] != -1) continue;
                // Regions are numbered when pushed, not when popped, so none enters the stack
                // twice. Following portals outwards is enough, because two-way links give each
                // opening a portal from both sides.
                island[r] = islands;
                stack.Push(r);
                while (stack.Count > 0)
                {
                    int q = stack.Pop();
                    for (int p = portalStart[q]; p < portalStart[q + 1]; p++)
                        if (island[pTo[p]] == -1) { island[pTo[p]] = islands; stack.Push(pTo[p]); }
                }
                islands++;
            }

            return new NavSurface(_s, _cs, _ox, _oz, _w, _d, start, floor, cellX, cellZ, link, region,
                regX.ToArray(), regZ.ToArray(), regW.ToArray(), regH.ToArray(), rcs, rc, portalStart,
                pTo.ToArray(), pFrom.ToArray(), pLeft.ToArray(), pRight.ToArray(), island);
        }
    }
}
