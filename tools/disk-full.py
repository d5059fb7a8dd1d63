#!/usr/bin/env python3
"""Disk-full proof on a real small tmpfs (needs root for mount). Three parts:

  A. headless: the autoplayed game runs on a 4 MB tmpfs; once it has saved, the disk is filled to the last byte.
     The game must run on; every save file must stay byte for byte what it was and readable (`saves check`); each
     file's failure is logged once and then at most once a minute of play. Then the filler is removed: the next
     saves must work again ("saving resumed"), the files must hold the newest state, the run must end with exit 0
     and its summary must count the failures.
  B. window (under xvfb-run): the same fill while the window plays; its screenshot must show the red "cannot save"
     notice under the HUD.
  C. read-only: the saved game of part A on a read-only mount: a clear error line, the game runs, exit 0, the
     summary shows the failures, the files are untouched.

    sudo tools/disk-full.py            (add --no-window without xvfb-run)

Build first (dotnet build Brassdrop.slnx -c Release). Exits 1 if a check failed.
"""
import argparse
import hashlib
import json
import os
import re
import shutil
import struct
import subprocess
import sys
import tempfile
import time
import zlib

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
EXE = os.path.join(ROOT, "src", "Brassdrop.Desktop", "bin", "Release", "net10.0", "brassdrop")
SAVES = ["ledger.vault", "CoinOrder.dat", "RealCoinState.dat", "prefs.json"]
failures = []


def check(ok, what):
    print(("  ok    " if ok else "  FAIL  ") + what)
    if not ok:
        failures.append(what)


def mount(path, size, readonly=False):
    os.makedirs(path, exist_ok=True)
    opts = f"size={size}" + (",ro" if readonly else "")
    subprocess.run(["mount", "-t", "tmpfs", "-o", opts, "tmpfs", path], check=True)


def umount(path):
    subprocess.run(["umount", path], check=False)


def digests(d):
    out = {}
    for n in SAVES:
        p = os.path.join(d, n)
        if os.path.exists(p):
            with open(p, "rb") as f:
                out[n] = hashlib.sha256(f.read()).hexdigest()
    return out


def saves(*args):
    return subprocess.run([EXE, "saves", *args], capture_output=True, text=True, timeout=60)


def fill(d):
    """Fills the file system of d to the last byte; returns the filler's path."""
    filler = os.path.join(d, "filler")
    with open(filler, "wb") as f:
        chunk = b"\0" * 65536
        try:
            while True:
                f.write(chunk)
                f.flush()
        except OSError:
            pass
    # The last partial chunk, byte-wise down to nothing.
    for size in (4096, 512, 1):
        try:
            with open(filler, "ab") as f:
                while True:
                    f.write(b"\0" * size)
                    f.flush()
        except OSError:
            pass
    return filler


def text_of(*paths):
    out = ""
    for p in paths:
        try:
            with open(p, "r", errors="replace") as f:
                out += f.read()
        except FileNotFoundError:
            pass
    return out


def wait_for(pred, timeout, proc=None):
    end = time.monotonic() + timeout
    while time.monotonic() < end:
        if pred():
            return True
        if proc is not None and proc.poll() is not None:
            return pred()
        time.sleep(0.01)
    return False


def part_a(work):
    print("A. a full disk under the headless game")
    d = os.path.join(work, "a")
    mount(d, "4m")
    err_path = os.path.join(work, "a.stderr")
    log = os.path.join(d, "brassdrop.log")
    with open(err_path, "w") as err:
        proc = subprocess.Popen([EXE, "--headless", "--autoplay", "--seconds", "1500", "--data-dir", d, "--seed", "3"],
                                stdout=subprocess.PIPE, stderr=err, text=True)
    reports = lambda: len(re.findall(r"autoplay: playing", text_of(log, err_path)))
    try:
        check(wait_for(lambda: reports() >= 8 and os.path.exists(os.path.join(d, "ledger.vault"))
                       and os.path.exists(os.path.join(d, "RealCoinState.dat")), 60, proc), "the game saved before the disk filled")
        filler = fill(d)
        full_since = reports()
        before = digests(d)
        check(wait_for(lambda: reports() >= full_since + 30, 60, proc), "the game plays on on the full disk (150 s of play)")
        check(proc.poll() is None, "the game is still running")
        check(digests(d) == before, "every save file is byte for byte what it was before the disk filled")
        c = saves("check", "--data-dir", d)
        check(c.returncode == 0, "saves check passes on the full disk: " + (c.stdout or c.stderr).strip())
        logged = text_of(log, err_path)
        for n in ("ledger.vault", "RealCoinState.dat"):
            first = logged.count(f"save file {os.path.join(d, n)} could not be written")
            again = logged.count(f"save file {os.path.join(d, n)} still cannot be written")
            check(first == 1 and again <= 3, f"{n}: failure logged once, then {again} times with a count over 150 s of play")
        check("log file unavailable" in logged, "the log file's failure goes to stderr, the log never throws")
        os.remove(filler)
        freed = reports()
        check(wait_for(lambda: "saving resumed" in text_of(log, err_path), 60, proc), "\"saving resumed\" once there is room")
        wait_for(lambda: reports() >= freed + 4, 60, proc)
        after = digests(d)
        check(after.get("ledger.vault") != before.get("ledger.vault") and after.get("RealCoinState.dat") != before.get("RealCoinState.dat"),
              "the next saves after freeing space reached the files")
        out, _ = proc.communicate(timeout=300)
        check(proc.returncode == 0, f"the run ended with exit code {proc.returncode}")
        summary = json.loads(out)
        s = summary["saves"]
        check(s["failures"] > 0 and s["resumed"] > 0 and not s["cannotSave"],
              f"the summary counts {s['failures']} failed saves, {s['resumed']} resumptions, cannotSave {s['cannotSave']}")
        dump = json.loads(saves("dump", "--data-dir", d).stdout)
        w = summary["wallet"]
        ledger = dump["files"]["ledger.vault"]
        check(abs(ledger["_coins"] + ledger["_gatherCoins"] - (w["coins"] + w["gatherCoins"])) < 1e-6,
              f"the file holds the wallet the game ended with ({w['coins']} + pool {w['gatherCoins']})")
        logged = text_of(log, err_path)
        print(f"     figures: {s['failures']} failed saves, {logged.count('could not be written')} first-failure lines, "
              f"{logged.count('still cannot be written')} repeat lines, {logged.count('saving resumed')} \"saving resumed\" lines")
        saved = os.path.join(work, "saved-game")
        shutil.copytree(d, saved, ignore=shutil.ignore_patterns("filler", "brassdrop.log"))
        return saved
    finally:
        if proc.poll() is None:
            proc.kill()
            proc.wait()
        umount(d)


def png_pixels(path):
    with open(path, "rb") as f:
        data = f.read()
    pos, idat, w = 8, b"", 0
    while pos < len(data):
        n, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + n]
        if kind == b"IHDR":
            w, h, depth, ctype = struct.unpack(">IIBB", body[:10])
        elif kind == b"IDAT":
            idat += body
        pos += 12 + n
    ch = 4 if ctype == 6 else 3
    raw, stride = zlib.decompress(idat), w * ch
    rows, prev = [], bytearray(stride)
    for y in range(h):
        f, line = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - ch] if i >= ch else 0
            b, c = prev[i], (prev[i - ch] if i >= ch else 0)
            p = a + b - c
            pr = a if abs(p - a) <= abs(p - b) and abs(p - a) <= abs(p - c) else (b if abs(p - b) <= abs(p - c) else c)
            line[i] = (line[i] + (0, a, b, (a + b) // 2, pr)[f]) & 255
        rows.append(bytes(line))
        prev = line
    return w, h, ch, rows


def part_b(work):
    print("B. a full disk under the window: the notice")
    d = os.path.join(work, "b")
    mount(d, "4m")
    shot = os.path.join(work, "full.png")
    err_path = os.path.join(work, "b.stderr")
    # A returning player's table, without the new game's settings panel over the HUD.
    with open(os.path.join(d, "prefs.json"), "w") as f:
        f.write('{"int": {"FirstTime": 1}}')
    try:
        for attempt in range(3):
            with open(err_path, "w") as err:
                proc = subprocess.Popen(["xvfb-run", "-a", "-s", "-screen 0 1280x1280x24 -noreset", EXE, "--data-dir", d,
                                         "--screenshot", shot, "--after", "14"], stdout=err, stderr=subprocess.STDOUT)
            if wait_for(lambda: "scene \"MenuScreen\" loaded" in text_of(err_path), 60, proc):
                break
            proc.wait()
        time.sleep(2)
        filler = fill(d)
        proc.wait(timeout=120)
        check(proc.returncode == 0, f"the window played on the full disk and quit normally (exit code {proc.returncode})")
        check("could not be written" in text_of(err_path), "the failed saves were logged")
        w, h, ch, rows = png_pixels(shot)
        # The notice lies under the HUD, centred: count strongly red pixels in that band.
        red = 0
        for y in range(int(h * 0.13), int(h * 0.17)):
            row = rows[y]
            for x in range(int(w * 0.3), int(w * 0.7)):
                r, g, b = row[x * ch], row[x * ch + 1], row[x * ch + 2]
                red += r > 150 and g < 90 and b < 90
        shutil.copy(shot, os.path.join(tempfile.gettempdir(), "brassdrop-disk-full.png"))
        check(red > 500, f"the screenshot shows the red \"cannot save\" notice ({red} red pixels under the HUD; "
              f"kept as {os.path.join(tempfile.gettempdir(), 'brassdrop-disk-full.png')})")
        os.remove(filler)
    finally:
        umount(d)


def part_c(work, saved):
    print("C. a read-only data dir at start")
    d = os.path.join(work, "c")
    mount(d, "4m")
    for n in os.listdir(saved):
        src = os.path.join(saved, n)
        # The saved game carries its backups/ folder too.
        if os.path.isdir(src):
            shutil.copytree(src, os.path.join(d, n))
        else:
            shutil.copy2(src, d)
    subprocess.run(["mount", "-o", "remount,ro", d], check=True)
    try:
        before = digests(d)
        r = subprocess.run([EXE, "--headless", "--autoplay", "--seconds", "60", "--data-dir", d], capture_output=True, text=True, timeout=300)
        check(r.returncode == 0, f"the headless game ran to its end, exit code {r.returncode}")
        check(f"the data dir {d} cannot be written" in r.stderr, "a clear error line names the data dir at start")
        s = json.loads(r.stdout)["saves"]
        check(s["failures"] > 0 and s["cannotSave"], f"the summary shows {s['failures']} failed saves and cannotSave {s['cannotSave']}")
        check(digests(d) == before, "the files are untouched")
        print("     stderr: " + next((l for l in r.stderr.splitlines() if "cannot be written" in l), ""))
    finally:
        umount(d)


def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("--no-window", action="store_true", help="skip part B (needs xvfb-run)")
    a = ap.parse_args()
    if os.geteuid() != 0:
        sys.exit("disk-full: needs root to mount a tmpfs")
    if not os.path.exists(EXE):
        sys.exit(f"disk-full: {EXE} is missing; build first")
    work = tempfile.mkdtemp(prefix="bd-diskfull-")
    try:
        saved = part_a(work)
        if not a.no_window:
            part_b(work)
        part_c(work, saved)
    finally:
        for p in ("a", "b", "c"):
            if os.path.ismount(os.path.join(work, p)):
                umount(os.path.join(work, p))
        shutil.rmtree(work, ignore_errors=True)
    print("disk-full: " + ("all checks passed" if not failures else f"{len(failures)} checks failed"))
    sys.exit(1 if failures else 0)


if __name__ == "__main__":
    main()
