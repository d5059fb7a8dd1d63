#!/usr/bin/env python3
"""Plays the autoplayed headless game of one or two builds over several seeds and compares what the table did:
coins dropped and caught, the caught-coin rate, and items lost (past every catcher and destroyer). Each game is its
own process on its own temp data dir; up to --jobs at once, the two builds interleaved.

    python3 tools/gameplay-compare.py --exe A [--exe-b B] [--seeds 1,2,3,4,5] [--seconds 900] [--jobs 5]

A and B are brassdrop executables (for example an earlier build and this one). Prints one row per seed and build,
then the totals and B's caught-coin rate over A's. Long: not part of the test run."""
import argparse, json, os, shutil, subprocess, sys, tempfile
from concurrent.futures import ThreadPoolExecutor


def play(exe, seed, seconds):
    d = tempfile.mkdtemp(prefix="bd-gameplay-")
    try:
        out = subprocess.run([exe, "--headless", "--autoplay", "--seconds", str(seconds), "--seed", str(seed), "--data-dir", d],
                             capture_output=True, text=True, timeout=seconds * 4 + 600)
        if out.returncode != 0:
            return {"error": f"exit {out.returncode}: {out.stderr.strip()[-300:]}"}
        return json.loads(out.stdout)
    except (subprocess.TimeoutExpired, json.JSONDecodeError) as e:
        return {"error": str(e)}
    finally:
        shutil.rmtree(d, ignore_errors=True)


def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("--exe", required=True)
    ap.add_argument("--exe-b")
    ap.add_argument("--seeds", default="1,2,3,4,5")
    ap.add_argument("--seconds", type=float, default=900)
    ap.add_argument("--jobs", type=int, default=5)
    a = ap.parse_args()
    seeds = [int(s) for s in a.seeds.split(",")]
    builds = [("A", a.exe)] + ([("B", a.exe_b)] if a.exe_b else [])
    work = [(name, exe, s) for s in seeds for name, exe in builds]
    with ThreadPoolExecutor(max_workers=a.jobs) as pool:
        results = list(pool.map(lambda w: (w[0], w[2], play(w[1], w[2], a.seconds)), work))
    totals = {name: {"dropped": 0, "caught": 0, "lost": 0, "minutes": 0.0, "wall": 0.0} for name, _ in builds}
    failed = False
    print(f"{'build':5} {'seed':>4} {'dropped':>8} {'caught':>7} {'caught/min':>10} {'lost':>5} {'live':>5} {'x real time':>11}")
    for name, seed, r in results:
        if "error" in r:
            print(f"{name:5} {seed:>4} failed: {r['error']}")
            failed = True
            continue
        t = r["table"]
        minutes = r["gameSeconds"] / 60
        print(f"{name:5} {seed:>4} {t['coinsDropped']:>8} {t['coinsCaught']:>7} {t['coinsCaught'] / minutes:>10.2f} {t['coinsLost']:>5} {t['liveCoins']:>5} {r['realTimeFactor']:>11}")
        tt = totals[name]
        tt["dropped"] += t["coinsDropped"]; tt["caught"] += t["coinsCaught"]; tt["lost"] += t["coinsLost"]
        tt["minutes"] += minutes; tt["wall"] += r["wallSeconds"]
    for name, _ in builds:
        tt = totals[name]
        if tt["minutes"] == 0:
            continue
        print(f"{name}: {tt['dropped']} dropped, {tt['caught']} caught, {tt['caught'] / tt['minutes']:.2f} caught a minute, {tt['lost']} lost, "
              f"{tt['minutes'] * 60 / max(tt['wall'], 1e-9):.1f}x real time over all games")
    if len(builds) == 2 and totals["A"]["caught"] and totals["B"]["minutes"]:
        ra = totals["A"]["caught"] / totals["A"]["minutes"]
        rb = totals["B"]["caught"] / totals["B"]["minutes"]
        print(f"B / A caught-coin rate {rb / ra:.3f}")
    sys.exit(1 if failed else 0)


if __name__ == "__main__":
    main()
