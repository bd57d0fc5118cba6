#!/usr/bin/env python3
"""The figures of a flight soak (bench/soak/flight-soak.sh).

  soak-report.py --line MINUTE SECONDS RSS_FILE STATS_FILE LOG_FILE one CSV line for the minute (the script calls it)
  soak-report.py --summary OUT_CSV                                  the summary of a finished run

Resident memory is the mean and the highest of the samples taken since the last line (RSS_FILE, one a 5 s); the managed
heap and the loaded chunks the mean and the highest over the --stats lines written since (the meshed and needed chunks
of the last one); the save gaps are the
times between the log lines "Cubemere: World saved successfully." (the auto-save; the instant saves are not counted).
Summary: the level is the mean resident memory over minutes 2-3; range and trend (least squares) cover every minute
after minute 2."""
import csv, datetime, os, sys

SAVED = "Cubemere: World saved successfully."

def last_stats(path):
    try:
        with open(path, 'rb') as f:
            f.seek(0, 2)
            size = f.tell()
            f.seek(max(0, size - 65536))
            tail = f.read().decode('utf-8', 'replace').splitlines()
        with open(path, 'rb') as f:
            header = f.readline().decode().strip().split(',')
    except OSError:
        return {}
    for line in reversed(tail[:-1] if tail else []):
        parts = line.split(',')
        if len(parts) >= len(header) and not line.startswith('frame_ms'):
            return dict(zip(header, parts))
    return {}

def save_times(log):
    times = []
    for path in (log.replace('mossgate.log', 'mossgate.old.log'), log):
        if not os.path.exists(path): continue
        with open(path, encoding='utf-8', errors='replace') as f:
            for line in f:
                if line.rstrip().endswith(SAVED):
                    times.append(datetime.datetime.strptime(line[:23], '%Y-%m-%d %H:%M:%S.%f'))
    return sorted(set(times))

def new_lines(path, state):
    # The --stats lines written since the last call; STATE keeps the offset of the first byte not read yet.
    try:
        start = int(open(state).read())
    except (OSError, ValueError):
        start = 0
    try:
        with open(path, 'rb') as f:
            first = f.readline()
            header = first.decode().strip().split(',')
            pos = max(start, len(first))
            f.seek(pos)
            data = f.read()
    except OSError:
        return []
    end = data.rfind(b'\n') + 1
    open(state, 'w').write(str(pos + end))
    rows = []
    for l in data[:end].decode('utf-8', 'replace').splitlines():
        p = l.split(',')
        if len(p) >= len(header): rows.append(dict(zip(header, p)))
    return rows

def new_samples(path, state):
    try:
        done = int(open(state).read())
    except (OSError, ValueError):
        done = 0
    try:
        values = [int(v) for v in open(path).read().split()]
    except (OSError, ValueError):
        return []
    open(state, 'w').write(str(len(values)))
    return values[done:]

def line(minute, seconds, rss_file, stats, log):
    rss = new_samples(rss_file, rss_file + '.seen')
    rows = new_lines(stats, rss_file + '.stats-offset')
    s = rows[-1] if rows else last_stats(stats)
    heap = [float(r['heap_mb']) for r in rows] or ([float(s['heap_mb'])] if s.get('heap_mb') else [])
    loaded = [int(r['loaded_chunks']) for r in rows] or ([int(s['loaded_chunks'])] if s.get('loaded_chunks') else [])
    t = save_times(log)
    gaps = [(b - a).total_seconds() for a, b in zip(t, t[1:])]
    mean = lambda v: f"{sum(v) / len(v):.0f}" if v else ''
    print(','.join([minute, seconds, mean(rss), str(max(rss)) if rss else '', mean(heap), f"{max(heap):.0f}" if heap else '',
                    mean(loaded), str(max(loaded)) if loaded else '', s.get('meshed_chunks', ''), s.get('needed_chunks', ''),
                    str(len(t)), f"{gaps[-1]:.0f}" if gaps else '', f"{max(gaps):.0f}" if gaps else '']))

def summary(path):
    rows = []
    with open(path) as f:
        header = f.readline().strip().split(',')
        for l in f:
            p = l.strip().split(',')
            if len(p) == len(header): rows.append(dict(zip(header, p)))
    num = lambda r, k: float(r[k]) if r.get(k) else None
    rss = [(int(r['minute']), num(r, 'rss_mb')) for r in rows if num(r, 'rss_mb') is not None]
    level = [v for m, v in rss if 2 <= m <= 3]
    after = [(m, v) for m, v in rss if m >= 2]
    if not level or not after:
        print("too short"); return
    lv = sum(level) / len(level)
    lo, hi = min(v for _, v in after), max(v for _, v in after)
    n = len(after); mx = sum(m for m, _ in after) / n; my = sum(v for _, v in after) / n
    den = sum((m - mx) ** 2 for m, _ in after)
    trend = sum((m - mx) * (v - my) for m, v in after) / den if den else 0.0
    print(f"minutes {rss[-1][0]}: resident memory level {lv:.0f} MB, after minute 2 {lo:.0f} - {hi:.0f} MB "
          f"({lo - lv:+.0f} / {hi - lv:+.0f}), end {rss[-1][1]:.0f} MB, trend {trend:+.1f} MB a minute")
    heap = [num(r, 'heap_mb') for r in rows if int(r['minute']) >= 2 and num(r, 'heap_mb') is not None]
    if heap: print(f"managed heap after minute 2: {min(heap):.0f} - {max(heap):.0f} MB")
    top = 'loaded_max' if 'loaded_max' in header else 'loaded_chunks'
    loaded = [(num(r, top), num(r, 'needed_chunks')) for r in rows if int(r['minute']) >= 2 and num(r, top) is not None]
    if loaded:
        print(f"loaded chunks after minute 2 (highest of each minute): {min(l for l, _ in loaded):.0f} - {max(l for l, _ in loaded):.0f}")
    # Loaded against needed, frame by frame (the needed count changes with every spawn sequence), after minute 2 of
    # the flight (the first 25 s of the game are its start and the climb).
    for stats in (path + '.stats.csv', path + '.stats.csv.part'):
        if not os.path.exists(stats): continue
        t, worst, frames = 0.0, 0.0, 0
        with open(stats) as f:
            for r in csv.DictReader(f):
                try:
                    t += float(r['frame_ms']) / 1000.0
                    loaded, needed = int(r['loaded_chunks']), int(r.get('needed_chunks') or 0)
                except (KeyError, ValueError, TypeError):
                    continue
                if t < 145 or needed <= 0: continue
                frames += 1
                worst = max(worst, loaded / needed)
        if frames: print(f"loaded chunks frame by frame after minute 2: at most {worst * 100:.0f} % of the needed count ({frames} frames)")
        break
    if 'rss_max_mb' in header:
        peaks = [num(r, 'rss_max_mb') for r in rows if int(r['minute']) >= 2 and num(r, 'rss_max_mb') is not None]
        if peaks: print(f"highest resident memory sample after minute 2: {max(peaks):.0f} MB ({max(peaks) - lv:+.0f} over the level)")
    log = path + '.log'
    if os.path.exists(log):
        t = save_times(log)
        gaps = [(b - a).total_seconds() for a, b in zip(t, t[1:])]
        if gaps:
            print(f"auto-saves: {len(t)}, gaps {min(gaps):.0f} - {max(gaps):.0f} s: " + ' '.join(f"{g:.0f}" for g in gaps))

if __name__ == '__main__':
    if sys.argv[1] == '--line': line(*sys.argv[2:7])
    elif sys.argv[1] == '--summary': summary(sys.argv[2])
    else: print(__doc__)
