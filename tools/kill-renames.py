#!/usr/bin/env python3
"""Kill at every rename: runs the game under strace, which kills it (SIGKILL) at its Nth rename, for N = 1, 2, ...
until a run ends by itself, in three places where the saves are replaced:

  import   `brassdrop saves import ARCHIVE` over a played game's data dir;
  restore  the start-up that puts back a player record cut to 100 bytes from its backup;
  save     a headless game played with --autoplay (its ordinary saves; the first --save-points renames, then
           every --save-step-th up to --save-max).

After each kill the next start is a normal headless run on the data dir (6 s: past the loading screen), and then:

  * `brassdrop saves check` passes (exit 0);
  * import: the next start plays the earlier game or the imported one, whole: its coin order, card states and
    wallet (coins, diamonds, multiplier) are those of one of the two, never a mix, and never a new game;
  * restore: the next start plays the game with the coins of its backup, never the 300 of a new game;
  * save: the next start is a returning run (no new game) with a readable player record.

    tools/kill-renames.py [--exe src/Brassdrop.Desktop/bin/Release/net10.0/brassdrop] [--only import,restore,save]

Needs strace (apt-get install strace). Build first (dotnet build Brassdrop.slnx -c Release). Prints a line per
kill point and a summary per place; exits 1 if any check failed.
"""
import argparse
import json
import os
import shutil
import subprocess
import sys
import tempfile

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
DEFAULT_EXE = os.path.join(ROOT, "src", "Brassdrop.Desktop", "bin", "Release", "net10.0", "brassdrop")
RENAMES = "rename,renameat,renameat2"
NEW_GAME_COINS = 300.0


def run(args, timeout=120):
    return subprocess.run(args, capture_output=True, text=True, timeout=timeout)


def killed_at(exe, n, args, timeout=120):
    """Runs the game with `args`, killed at its nth rename. True when the kill happened (the run did not end by itself)."""
    p = run(["strace", "-f", "-qq", "-o", "/dev/null", "-e", "trace=" + RENAMES,
             "-e", f"inject={RENAMES}:signal=SIGKILL:when={n}", exe, *args], timeout)
    # strace ends itself with the signal that ended the game.
    return p.returncode in (-9, 128 + 9)


def dump(exe, data_dir):
    p = run([exe, "saves", "dump", "--data-dir", data_dir])
    return json.loads(p.stdout)


def game_of(d):
    """What a game is, as far as a short idle start leaves it alone: coin order, card states, wallet."""
    files = d["files"]
    ledger = files.get("ledger.vault") or {}
    return json.dumps({
        "order": files.get("CoinOrder.dat"),
        "coins": files.get("CoinStates.dat"),
        "upgrades": files.get("UpgradesStates.dat"),
        "wallet": [ledger.get("_coins", NEW_GAME_COINS), ledger.get("_diamonds", 0), ledger.get("_multipliers", 1)],
    }, sort_keys=True)


def next_start(exe, data_dir):
    p = run([exe, "--headless", "--seconds", "6", "--data-dir", data_dir])
    if p.returncode != 0:
        return f"the next start exited {p.returncode}: {p.stderr[-300:]}"
    return None


def check(exe, data_dir):
    p = run([exe, "saves", "check", "--data-dir", data_dir])
    return None if p.returncode == 0 else f"saves check exited {p.returncode}: {(p.stdout + p.stderr)[-400:]}"


def first_run_happened(data_dir):
    b = os.path.join(data_dir, "backups")
    return os.path.isdir(b) and any(n.endswith("-firstrun") for n in os.listdir(b))


def play(exe, data_dir, seconds, seed):
    p = run([exe, "--headless", "--seconds", str(seconds), "--autoplay", "--seed", str(seed), "--data-dir", data_dir], timeout=600)
    if p.returncode != 0:
        sys.exit(f"could not play a game into {data_dir}: {p.stderr[-400:]}")


def place(name, exe, work, points, prepare, act, judge):
    """Kills `act` at rename 1, 2, ... (or at `points`), then judges the data dir; returns the number of failures."""
    failures = 0
    tried = 0
    n = 0
    seq = iter(points) if points is not None else None
    while True:
        n = next(seq, None) if seq is not None else n + 1
        if n is None:
            break
        d = os.path.join(work, f"{name}-{n}")
        prepare(d)
        if not killed_at(exe, n, act(d)):
            print(f"{name}: rename {n}: the run ended by itself, every rename has been a kill point")
            shutil.rmtree(d, ignore_errors=True)
            break
        tried += 1
        problems = [p for p in (next_start(exe, d), check(exe, d)) if p]
        if not problems:
            problems = judge(d)
        if problems:
            failures += 1
            print(f"{name}: kill at rename {n}: FAILED: " + "; ".join(problems))
        else:
            print(f"{name}: kill at rename {n}: ok")
        shutil.rmtree(d, ignore_errors=True)
    print(f"== {name}: {tried} kill points, {failures} failed")
    return failures


def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("--exe", default=DEFAULT_EXE)
    ap.add_argument("--only", default="import,restore,save")
    ap.add_argument("--seconds", type=float, default=240, help="game time each prepared game is played")
    ap.add_argument("--save-points", type=int, default=40)
    ap.add_argument("--save-step", type=int, default=25)
    ap.add_argument("--save-max", type=int, default=400)
    a = ap.parse_args()
    if shutil.which("strace") is None:
        sys.exit("strace is not installed (apt-get install strace)")
    exe = os.path.abspath(a.exe)
    work = tempfile.mkdtemp(prefix="bd-kill-renames-")
    try:
        old, new = os.path.join(work, "old"), os.path.join(work, "new")
        play(exe, old, a.seconds, 1)
        play(exe, new, a.seconds, 7)
        # A start of a returning game backs the whole set up: the restore has a copy to put back.
        next_start(exe, old)
        archive = os.path.join(work, "new.brassdrop")
        p = run([exe, "saves", "export", archive, "--data-dir", new])
        if p.returncode != 0:
            sys.exit("export failed: " + p.stderr)
        # What each game is after a short start of its own (the same start the judge makes after a kill).
        games = {}
        for label, src in (("earlier", old), ("imported", None)):
            probe = os.path.join(work, "probe-" + label)
            shutil.copytree(old, probe)
            if src is None:
                run([exe, "saves", "import", archive, "--data-dir", probe])
            next_start(exe, probe)
            games[game_of(dump(exe, probe))] = label
        if len(games) != 2:
            sys.exit("the two prepared games are alike: play them longer (--seconds)")
        old_coins = json.loads(game_of(dump(exe, old)))["wallet"][0]
        if old_coins == NEW_GAME_COINS:
            sys.exit("the prepared game still has the new game's coins: play it longer (--seconds)")

        failures = 0
        only = a.only.split(",")

        def fresh_copy(d):
            shutil.copytree(old, d)

        if "import" in only:
            def judge_import(d):
                found = game_of(dump(exe, d))
                if found not in games:
                    return [f"the next start plays neither game whole: {found}"]
                return ["the next start was a new game"] if first_run_happened(d) else []
            failures += place("import", exe, work, None, fresh_copy,
                              lambda d: ["saves", "import", archive, "--data-dir", d], judge_import)

        if "restore" in only:
            def damaged_copy(d):
                shutil.copytree(old, d)
                path = os.path.join(d, "ledger.vault")
                with open(path, "rb") as f:
                    head = f.read(100)
                with open(path, "wb") as f:
                    f.write(head)

            def judge_restore(d):
                coins = json.loads(game_of(dump(exe, d)))["wallet"][0]
                if coins != old_coins:
                    return [f"the next start has {coins} coins, not the {old_coins} of the backup"]
                return ["the next start was a new game"] if first_run_happened(d) else []
            failures += place("restore", exe, work, range(1, 41), damaged_copy,
                              lambda d: ["--headless", "--seconds", "8", "--data-dir", d], judge_restore)

        if "save" in only:
            def judge_save(d):
                ledger = dump(exe, d)["files"].get("ledger.vault")
                if not isinstance(ledger, dict):
                    return ["no readable player record after the next start"]
                return ["the next start was a new game"] if first_run_happened(d) else []
            points = list(range(1, a.save_points + 1)) + list(range(a.save_points + a.save_step, a.save_max + 1, a.save_step))
            failures += place("save", exe, work, points, fresh_copy,
                              lambda d: ["--headless", "--seconds", "60", "--autoplay", "--data-dir", d], judge_save)
        print(f"{failures} kill points failed")
        return 1 if failures else 0
    finally:
        shutil.rmtree(work, ignore_errors=True)


if __name__ == "__main__":
    sys.exit(main())
