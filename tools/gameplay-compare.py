#!/usr/bin/env python3
"""Plays the autoplayed headless game of one or two builds over several seeds and compares what the table did:
coins dropped and caught, the caught-coin rate, and items lost (past every catcher and destroyer). Each game is its
own process on its own temp data dir; up to --jobs at once, the two builds interleaved.

    python3 tools/gameplay-compare.py --exe A [--exe-b B] [--seeds 1,2,3,4,5] [--seconds 900] [--jobs 5]

A and B are brassdrop executables (for example an earlier build and this one). Prints one row per seed and build
(with the process's CPU time per game second, all its threads), then the totals and B's caught-coin rate over A's.
With --jobs 1 the games run one at a time, A B A B, so the speeds pair up. Long: not part of the test run."""
import argparse, json, os, shutil, subprocess, sys, tempfile
from concurrent.futures import ThreadPoolExecutor


def play(exe, seed, seconds):
    d = tempfile.mkdtemp(prefix="bd-gameplay-")
    try:
        with tempfile.TemporaryFile() as so, tempfile.TemporaryFile() as se:
            p = subprocess.Popen([exe, "--headless", "--autoplay", "--seconds", str(seconds), "--seed", str(seed), "--data-dir", d],
                                 stdout=so, stderr=se)
            # The child's own CPU time, every thread of it.
            _, status, usage = os.wait4(p.pid, 0)
            code = os.waitstatus_to_exitcode(status)
            so.seek(0); se.seek(0)
            if code != 0:
                return {"error": f"exit {code}: {se.read().decode(errors='replace').strip()[-300:]}"}
            r = json.loads(so.read().decode())
            r["cpuSeconds"] = usage.ru_utime + usage.ru_stime
            return r
    except json.JSONDecodeError as e:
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
    totals = {name: {"dropped": 0, "caught": 0, "lost": 0, "minutes": 0.0, "wall": 0.0, "cpu": 0.0} for name, _ in builds}
    failed = False
    print(f"{'build':5} {'seed':>4} {'dropped':>8} {'caught':>7} {'caught/min':>10} {'lost':>5} {'live':>5} {'x real time':>11} {'CPU-s/game-s':>12}")
    for name, seed, r in results:
        if "error" in r:
            print(f"{name:5} {seed:>4} failed: {r['error']}")
            failed = True
            continue
        t = r["table"]
        minutes = r["gameSeconds"] / 60
        print(f"{name:5} {seed:>4} {t['coinsDropped']:>8} {t['coinsCaught']:>7} {t['coinsCaught'] / minutes:>10.2f} {t['coinsLost']:>5} {t['liveCoins']:>5} {r['realTimeFactor']:>11} {r['cpuSeconds'] / r['gameSeconds']:>12.3f}")
        tt = totals[name]
        tt["dropped"] += t["coinsDropped"]; tt["caught"] += t["coinsCaught"]; tt["lost"] += t["coinsLost"]
        tt["minutes"] += minutes; tt["wall"] += r["wallSeconds"]; tt["cpu"] += r["cpuSeconds"]
    for name, _ in builds:
        tt = totals[name]
        if tt["minutes"] == 0:
            continue
        print(f"{name}: {tt['dropped']} dropped, {tt['caught']} caught, {tt['caught'] / tt['minutes']:.2f} caught a minute, {tt['lost']} lost, "
              f"{tt['minutes'] * 60 / max(tt['wall'], 1e-9):.1f}x real time and {tt['cpu'] / (tt['minutes'] * 60):.3f} CPU-s per game s over all games")
    if len(builds) == 2 and totals["A"]["caught"] and totals["B"]["minutes"]:
        ra = totals["A"]["caught"] / totals["A"]["minutes"]
        rb = totals["B"]["caught"] / totals["B"]["minutes"]
        print(f"B / A caught-coin rate {rb / ra:.3f}")
    sys.exit(1 if failed else 0)


if __name__ == "__main__":
    main()
