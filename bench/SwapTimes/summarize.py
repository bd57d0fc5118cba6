#!/usr/bin/env python3
"""Figures of a recorded run: bench/SwapTimes/summarize.py OUT.swaps [FROM TO]

Prints the drawn frames per second (median and mean), the frame-time spread (median, 95th and 99th percentile,
share over 33 ms), the longest gap between two frames and how many gaps exceed 60 ms, over the seconds FROM to TO after the first frame
(default: all of it), and the longest gap of the cold start (the first 15 s)."""
import sys

def load(path):
    with open(path) as f:
        return [int(line) for line in f if line.strip()]

def pct(values, p):
    v = sorted(values)
    if not v: return float('nan')
    return v[min(len(v) - 1, int(round(p / 100 * (len(v) - 1))))]

def main():
    stamps = load(sys.argv[1])
    t0 = stamps[0]
    lo = float(sys.argv[2]) if len(sys.argv) > 2 else 0.0
    hi = float(sys.argv[3]) if len(sys.argv) > 3 else 1e9
    gaps = [(b - a) / 1000.0 for a, b in zip(stamps, stamps[1:]) if lo <= (a - t0) / 1e6 and (b - t0) / 1e6 <= hi]
    cold = [(b - a) / 1000.0 for a, b in zip(stamps, stamps[1:]) if (b - t0) / 1e6 <= 15.0]
    if not gaps:
        print("no frames in that span"); return
    span = sum(gaps) / 1000.0
    med = pct(gaps, 50)
    print(f"frames {len(gaps)} over {span:.1f} s: {len(gaps) / span:.1f} fps mean, {1000.0 / med:.1f} fps median")
    print(f"frame ms: median {med:.1f}, p95 {pct(gaps, 95):.1f}, p99 {pct(gaps, 99):.1f}, max {max(gaps):.1f}; "
          f"over 33 ms {100.0 * sum(g > 33.4 for g in gaps) / len(gaps):.0f} %; gaps over 60 ms {sum(g > 60.0 for g in gaps)}")
    print(f"cold start (first 15 s): {len(cold)} frames, longest gap {max(cold) if cold else float('nan'):.0f} ms")

main()
