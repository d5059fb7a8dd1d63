#!/usr/bin/env python3
"""Kill -9 soak: plays the headless game with --autoplay on a data dir and kills it (SIGKILL) at random moments,
half of them aimed at the second after a gathering press and some in the start-up, over and over on the same data dir. After every kill:

  * `brassdrop saves check` must pass (exit 0);
  * the coins and gathered pool in the player record must be at least what the game last logged it held (the
    autoplayer logs the wallet, the pool and the amount on its way to the wallet after every gathering, purchase
    and payment, and every 5 s of play); only a purchase announced and not yet logged as done may take coins;
  * the next run starts from the files as they are (a returning run, as after a crash).

It reports how many kills fell while a gathering was on its way, how old the table snapshot was at the kill, and
the temp files kills left behind (the next start removes them).

    tools/kill-soak.py --kills 100 --jobs 4

Build first (dotnet build Brassdrop.slnx -c Release). Exits 1 if any check failed.
"""
import argparse
import json
import os
import random
import re
import shutil
import signal
import subprocess
import sys
import tempfile
import threading
import time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
DEFAULT_EXE = os.path.join(ROOT, "src", "Brassdrop.Desktop", "bin", "Release", "net10.0", "brassdrop")
NEW_GAME_COINS = 300.0  # what the wallet holds when there is no player record yet
STATE = re.compile(r"\[info\] autoplay: (?P<why>[a-z ]+); wallet (?P<w>\S+) pool (?P<p>\S+) on the way (?P<o>\S+)$")
BUYING = re.compile(r"\[info\] autoplay: buying for (?P<cost>\S+)$")


def run(exe, *args, timeout=60):
    return subprocess.run([exe, *args], capture_output=True, text=True, timeout=timeout)


def disk_state(exe, data_dir):
    """(coins + pool in the player record, FirstTime, number of table coins saved) from `saves dump`."""
    out = run(exe, "saves", "dump", "--data-dir", data_dir)
    dump = json.loads(out.stdout)
    ledger = dump["files"].get("ledger.vault")
    if ledger is None:
        total = NEW_GAME_COINS
    elif "error" in ledger:
        total = None
    else:
        total = float(ledger["_coins"]) + float(ledger["_gatherCoins"])
    prefs = dump.get("prefs") or {}
    first_time = prefs.get("FirstTime") if isinstance(prefs, dict) else None
    table = dump["files"].get("RealCoinState.dat")
    table_coins = len(table) if isinstance(table, list) else None
    return total, first_time, table_coins


def read_from(path, offset):
    try:
        with open(path, "rb") as f:
            f.seek(offset)
            return f.read().decode("utf-8", "replace")
    except FileNotFoundError:
        return ""


def size_of(path):
    try:
        return os.path.getsize(path)
    except FileNotFoundError:
        return 0


class Worker:
    def __init__(self, exe, index, kills, rng, window_s, keep):
        self.exe, self.index, self.kills, self.rng, self.window_s = exe, index, kills, rng, window_s
        self.dir = tempfile.mkdtemp(prefix=f"bd-soak-{index}-")
        self.keep = keep
        self.results = []

    def one_kill(self, k):
        log_path = os.path.join(self.dir, "brassdrop.log")
        before_total, before_first, _ = disk_state(self.exe, self.dir)
        new_game = before_first != 1
        if new_game:
            before_total = NEW_GAME_COINS
        offset = size_of(log_path)
        aimed = self.rng.random() < 0.5
        started_wall = time.time()
        proc = subprocess.Popen([self.exe, "--headless", "--autoplay", "--seconds", "2592000", "--data-dir", self.dir,
                                 "--seed", str(self.rng.randrange(1 << 30))],
                                stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        started = time.monotonic()
        if aimed:
            # Wait for a gathering press of this run, then kill within the next gathering's length (and a bit).
            deadline = started + 20
            seen = False
            while time.monotonic() < deadline and proc.poll() is None:
                if "Gather Animation Start." in read_from(log_path, offset):
                    seen = True
                    break
                time.sleep(0.0005)
            if seen:
                time.sleep(self.rng.uniform(0, self.window_s * 1.2))
            else:
                aimed = False
        elif self.rng.random() < 0.25:
            time.sleep(self.rng.uniform(0.02, 0.6))  # the start-up: restore, first saves, a new game's first run
        else:
            time.sleep(self.rng.uniform(0.6, 5.0))
        alive = proc.poll() is None
        killed_at, killed_wall = time.monotonic(), time.time()
        proc.send_signal(signal.SIGKILL)
        proc.wait()

        temps = [n for n in os.listdir(self.dir) if n.startswith(".") and ".tmp-" in n]
        check = run(self.exe, "saves", "check", "--data-dir", self.dir)
        after_total, after_first, table_coins = disk_state(self.exe, self.dir)

        text = read_from(log_path, offset)
        lines = text.splitlines()
        last_state, pending_buy, in_flight = None, 0.0, False
        for line in lines:
            m = STATE.search(line)
            if m:
                last_state = float(m["w"]) + float(m["p"]) + float(m["o"])
                pending_buy = 0.0
                if m["why"] == "gathered":
                    in_flight = True
                elif m["why"] == "gathering paid":
                    in_flight = False
                continue
            m = BUYING.search(line)
            if m:
                pending_buy = float(m["cost"])
        expected = last_state if last_state is not None else before_total
        lost = None
        if after_total is not None and expected is not None:
            lost = max(0.0, expected - pending_buy - after_total)
            if lost <= 1e-9 * max(1.0, expected):
                lost = 0.0
        snapshot = os.path.join(self.dir, "RealCoinState.dat")
        # Only a snapshot this run wrote tells how far the table on disk lagged behind the game at the kill.
        written = os.path.getmtime(snapshot) if os.path.exists(snapshot) else None
        snapshot_age = killed_wall - written if written is not None and written >= started_wall else None
        ok = alive and check.returncode == 0 and after_total is not None and lost == 0.0
        self.results.append({
            "kill": k, "aimed": aimed, "alive": alive, "wall": round(killed_at - started, 3),
            "newGame": new_game, "inFlight": in_flight, "check": check.returncode,
            "checkText": (check.stderr or check.stdout).strip()[:300],
            "expected": expected, "onDisk": after_total, "lost": lost, "pendingBuy": pending_buy,
            "tableCoins": table_coins, "snapshotAge": snapshot_age, "tempsLeft": len(temps),
            "firstTimeAfter": after_first, "ok": ok,
        })

    def run(self):
        for k in range(self.kills):
            self.one_kill(k)
        # The next start removes what the kills left.
        run(self.exe, "--headless", "--seconds", "0.1", "--data-dir", self.dir)
        self.temps_after_restart = len([n for n in os.listdir(self.dir) if n.startswith(".") and ".tmp-" in n])
        if not self.keep:
            shutil.rmtree(self.dir, ignore_errors=True)


def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("--kills", type=int, default=100, help="kills in total (default 100)")
    ap.add_argument("--jobs", type=int, default=4, help="games killed side by side, each on its own data dir")
    ap.add_argument("--seed", type=int, default=None)
    ap.add_argument("--exe", default=DEFAULT_EXE)
    ap.add_argument("--keep", action="store_true", help="keep the data dirs")
    ap.add_argument("--json", help="write every kill's record to this file")
    a = ap.parse_args()
    if not os.path.exists(a.exe):
        sys.exit(f"kill-soak: {a.exe} is missing; build first (dotnet build Brassdrop.slnx -c Release)")
    seed = a.seed if a.seed is not None else random.randrange(1 << 30)

    # How long a gathering lasts in wall time at this machine's headless speed: 62 physics steps of 0.02 s.
    with tempfile.TemporaryDirectory(prefix="bd-soak-speed-") as d:
        summary = json.loads(run(a.exe, "--headless", "--autoplay", "--seconds", "60", "--data-dir", d).stdout)
    factor = float(summary["realTimeFactor"])
    window_s = 62 * 0.02 / factor

    jobs = max(1, min(a.jobs, a.kills))
    workers = [Worker(a.exe, i, a.kills // jobs + (1 if i < a.kills % jobs else 0), random.Random(seed + i), window_s, a.keep)
               for i in range(jobs)]
    t0 = time.monotonic()
    threads = [threading.Thread(target=w.run) for w in workers]
    for t in threads:
        t.start()
    for t in threads:
        t.join()
    results = [r for w in workers for r in w.results]
    bad = [r for r in results if not r["ok"]]
    ages = [r["snapshotAge"] for r in results if r["snapshotAge"] is not None]
    print(f"kill-soak: seed {seed}, {len(results)} kills in {time.monotonic() - t0:.0f} s, {jobs} games side by side, "
          f"headless speed {factor:.0f}x (a gathering lasts {window_s * 1000:.0f} ms of wall time)")
    print(f"  aimed at the second after a gathering press: {sum(r['aimed'] for r in results)}; "
          f"killed while a gathering was on its way to the wallet: {sum(r['inFlight'] for r in results)}")
    print(f"  killed in the start-up (first 0.6 s): {sum(r['wall'] < 0.6 for r in results)}, "
          f"of them before a new game's FirstTime was saved: {sum(r['firstTimeAfter'] != 1 for r in results)}")
    print(f"  saves check failed: {sum(r['check'] != 0 for r in results)}")
    print(f"  coins or pool missing after a kill: {sum((r['lost'] or 0) > 0 or r['onDisk'] is None for r in results)}")
    print(f"  kills that fell on a purchase announced and not yet logged as done: {sum(r['pendingBuy'] > 0 for r in results)}")
    if ages:
        ages.sort()
        print(f"  table snapshot age at the kill, in {len(ages)} runs that had written one: median {ages[len(ages) // 2] * 1000:.0f} ms, "
              f"max {ages[-1] * 1000:.0f} ms of wall time (one is taken every 5 s of play = {5000 / factor:.0f} ms)")
    print(f"  temp files left by kills: {sum(r['tempsLeft'] for r in results)} in {sum(r['tempsLeft'] > 0 for r in results)} kills; "
          f"left after the next start: {sum(w.temps_after_restart for w in workers)}")
    if a.json:
        with open(a.json, "w") as f:
            json.dump(results, f, indent=1)
    for r in bad[:10]:
        print("  FAILED:", json.dumps(r))
    print("kill-soak: " + ("all checks passed" if not bad else f"{len(bad)} kills failed a check"))
    sys.exit(1 if bad else 0)


if __name__ == "__main__":
    main()
