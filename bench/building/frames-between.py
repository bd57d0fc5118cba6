#!/usr/bin/env python3
"""The drawn frames of a --stats file while jobs ran: bench/building/frames-between.py OUT.csv END NAME FROM TO ...
END, FROM and TO are wall-clock seconds (date +%s.%N): END when the window was asked to close, FROM and TO a job's
key press and the moment its end was in the log. A frame's time is the sum of frame_ms before it, counted back from
the last line at END (the close's save makes that up to about a second late, so each span is widened by 1.5 s on
both sides). Prints, per job, the frames, the longest, the 99th percentile and how many took 100 ms or more; and the
same over everything after the world had loaded (from 25 s) but the last 3 s."""
import csv, sys

path, end = sys.argv[1], float(sys.argv[2])
with open(path, newline='') as f:
    ms = [float(r['frame_ms']) for r in csv.DictReader(f)]
at, t = [], 0.0
for v in ms:
    at.append(t)
    t += v / 1000.0
start = end - t

def report(name, lo, hi):
    span = [v for v, a in zip(ms, at) if lo <= a <= hi]
    if not span:
        print(f"{name}: no frames"); return
    ordered = sorted(span)
    p99 = ordered[min(len(ordered) - 1, int(len(ordered) * 0.99))]
    over = sum(1 for v in span if v >= 100.0)
    print(f"{name}: {len(span)} frames over {hi - lo:.1f} s, longest {max(span):.1f} ms, "
          f"99th percentile {p99:.1f} ms, {over} at 100 ms or more")

args = sys.argv[3:]
for i in range(0, len(args) - 2, 3):
    report(args[i], float(args[i + 1]) - start - 1.5, float(args[i + 2]) - start + 1.5)
report("after loading", 25.0, t - 3.0)
