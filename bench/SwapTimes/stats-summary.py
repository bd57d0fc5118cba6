#!/usr/bin/env python3
"""Figures of a --stats file over a span: bench/SwapTimes/stats-summary.py OUT.csv [FROM TO]
or of a dotnet-counters file (measure.sh's MEASURE_COUNTERS): bench/SwapTimes/stats-summary.py --counters FILE FROM TO

Time is the sum of frame_ms from the first line; FROM and TO are seconds (default: all). Prints the allocation rate
(allocated_mb, where the build has it), the garbage collections, the longest frame with its update, drawing and chunk
work, the longest update and chunk work of any frame, the mesh builds per newly meshed chunk (mesh_builds and
first_builds, where the build has them), the live map's store (map_chunks) and the far land's triangles drawn,
patches and their memory (far_triangles, far_patches, far_mb, where the build has them)."""
import csv, datetime, sys

def counters(path, lo, hi):
    # dotnet-counters writes the bytes allocated in each second ("Rate"): their sum over the span is what it allocated.
    samples = []
    with open(path, newline='') as f:
        for row in csv.DictReader(f):
            if 'total_allocated' not in row.get('Counter Name', ''): continue
            t = datetime.datetime.strptime(row['Timestamp'], '%m/%d/%Y %H:%M:%S')
            samples.append((t, float(row['Mean/Increment'] or 0)))
    if len(samples) < 2:
        print("no allocation samples"); return
    t0 = samples[0][0]
    span = [v for t, v in samples if lo < (t - t0).total_seconds() <= hi]
    mb = sum(span) / 1048576.0
    print(f"allocated {mb:.0f} MB over {len(span)} s: {mb / max(len(span), 1):.1f} MB/s (dotnet-counters)")

def main():
    if sys.argv[1] == '--counters':
        counters(sys.argv[2], float(sys.argv[3]), float(sys.argv[4])); return
    lo = float(sys.argv[2]) if len(sys.argv) > 2 else 0.0
    hi = float(sys.argv[3]) if len(sys.argv) > 3 else 1e9
    with open(sys.argv[1]) as f:
        header = f.readline().strip().split(',')
        rows, t = [], 0.0
        for line in f:
            p = line.strip().split(',')
            if len(p) < len(header): continue
            r = dict(zip(header, p))
            t += float(r['frame_ms']) / 1000.0
            if lo <= t <= hi: rows.append((t, r))
    if not rows:
        print("no frames in that span"); return
    span = rows[-1][0] - rows[0][0]
    g = lambda r, k: float(r[k]) if r.get(k, '') != '' else 0.0
    if 'allocated_mb' in header and span > 0:
        mb = g(rows[-1][1], 'allocated_mb') - g(rows[0][1], 'allocated_mb')
        print(f"allocated {mb:.0f} MB over {span:.1f} s: {mb / span:.1f} MB/s")
    print(f"garbage collections: {sum(int(g(r, 'collections')) for _, r in rows)}")
    if 'mesh_builds' in header:
        builds = g(rows[-1][1], 'mesh_builds') - g(rows[0][1], 'mesh_builds')
        first = g(rows[-1][1], 'first_builds') - g(rows[0][1], 'first_builds')
        print(f"mesh builds {builds:.0f} for {first:.0f} newly meshed chunks: {builds / max(first, 1):.2f} per chunk")
    if 'map_chunks' in header:
        m = [g(r, 'map_chunks') for _, r in rows]
        print(f"map store: {m[0]:.0f} chunks at the start of the span, {m[-1]:.0f} at its end, at most {max(m):.0f}")
    t, worst = max(rows, key=lambda x: g(x[1], 'frame_ms'))
    print(f"longest frame {g(worst, 'frame_ms'):.1f} ms at {t:.1f} s: update {g(worst, 'update_ms'):.1f}, draw {g(worst, 'draw_ms'):.1f}, "
          f"chunk work {g(worst, 'chunk_ms'):.1f} ms, {int(g(worst, 'steps'))} steps, {int(g(worst, 'collections'))} collections")
    print(f"longest update {max(g(r, 'update_ms') for _, r in rows):.1f} ms, longest chunk work {max(g(r, 'chunk_ms') for _, r in rows):.1f} ms; "
          f"loaded chunks {int(min(g(r, 'loaded_chunks') for _, r in rows))} - {int(max(g(r, 'loaded_chunks') for _, r in rows))}")
    if 'far_triangles' in header:
        tris = sorted(g(r, 'far_triangles') for _, r in rows)
        print(f"far land: {int(tris[len(tris) // 2])} triangles drawn (median), {int(max(g(r, 'far_patches') for _, r in rows))} patches at most, "
              f"{max(g(r, 'far_mb') for _, r in rows):.1f} MB on the GPU at most")
    over = [(t, r) for t, r in rows if g(r, 'frame_ms') > 60]
    for t, r in over[:8]:
        print(f"  {g(r, 'frame_ms'):.1f} ms at {t:.1f} s: update {g(r, 'update_ms'):.1f}, draw {g(r, 'draw_ms'):.1f}, chunk {g(r, 'chunk_ms'):.1f}, "
              f"{int(g(r, 'collections'))} collections")

main()
