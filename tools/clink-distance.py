#!/usr/bin/env python3
"""How much the clinks of a recording differ from one another.

Finds the clinks of a mono WAV (sharp rises of the level above 1 kHz), takes the first 40 ms of each that stands
clear of the one before, and compares each with the one before it: the spectra in bins a twelfth of a semitone wide
from 700 Hz to 8 kHz, scaled to unit length, as one less their best dot product over pitch shifts of up to +-20 %.
A repeated sample, even played at another pitch, measures about 0.00-0.01; different partials measure more.
The bounces of one coin in the catcher are one sample and measure as near as a repeat.

    clink-distance.py RECORDING.wav
"""
import sys
import wave

import numpy as np

BINS_PER_OCTAVE = 144
LOWEST = 700.0


def read(path):
    with wave.open(path) as w:
        rate, channels = w.getframerate(), w.getnchannels()
        x = np.frombuffer(w.readframes(w.getnframes()), dtype=np.int16).astype(float) / 32768
    return x.reshape(-1, channels).mean(axis=1), rate


def high_envelope(x, rate):
    # A first-difference high-pass (about 1 kHz and up), rectified and smoothed over 2 ms.
    hp = np.diff(x, prepend=0.0)
    k = max(1, int(0.002 * rate))
    return np.convolve(np.abs(hp), np.ones(k) / k, mode="same")


def onsets(env, rate):
    # A clink starts where the envelope jumps to three times what it was 10 ms before and stands over a floor; a
    # second strike within 50 ms (two coins chattering) belongs to the first.
    lag = int(0.01 * rate)
    floor = max(np.percentile(env, 60) * 4, env.max() * 0.02)
    found, last = [], -rate
    for i in range(lag, len(env)):
        if env[i] > floor and env[i] > 3 * env[i - lag] and i - last > int(0.05 * rate):
            found.append(i)
            last = i
    return found


def spectrum(seg, rate):
    n = len(seg)
    x = seg * (0.5 - 0.5 * np.cos(2 * np.pi * np.arange(n) / n))
    k = np.arange(int(BINS_PER_OCTAVE * np.log2(8000 / LOWEST)))
    f = LOWEST * 2 ** (k / BINS_PER_OCTAVE)
    b = np.abs(np.exp(-2j * np.pi * np.outer(f, np.arange(n)) / rate) @ x)
    return b / (np.linalg.norm(b) + 1e-12)


def distance(a, b):
    most = int(np.ceil(np.log2(1.2) * BINS_PER_OCTAVE))
    best = 0.0
    for sh in range(-most, most + 1):
        d = np.dot(a[: len(a) - sh], b[sh:]) if sh >= 0 else np.dot(a[-sh:], b[: len(b) + sh])
        best = max(best, d)
    return 1 - best


def band(x, rate, lo, hi):
    spectrum = np.fft.rfft(x)
    f = np.fft.rfftfreq(len(x), 1 / rate)
    spectrum[(f < lo) | (f > hi)] = 0
    return np.fft.irfft(spectrum, len(x))


def db(v):
    return 20 * np.log10(max(v, 1e-9))


def levels(x, rate):
    # In 100 ms windows: the rumble's bed is the low band in the quieter half of the windows; the clinks are the
    # high band in the loudest tenth.
    w = int(0.1 * rate)
    n = len(x) // w
    rms = lambda y: np.sqrt((y[: n * w].reshape(n, w) ** 2).mean(axis=1))
    low, high = rms(band(x, rate, 20, 300)), rms(band(x, rate, 1000, 20000))
    bed, clinks = np.percentile(low, 50), np.percentile(high, 90)
    print(f"rumble bed (below 300 Hz, median of 100 ms windows): {db(bed):.1f} dBFS RMS")
    print(f"clinks (above 1 kHz, loudest tenth of 100 ms windows): {db(clinks):.1f} dBFS RMS")
    print(f"the clinks stand {db(clinks) - db(bed):.1f} dB over the rumble")


def main():
    x, rate = read(sys.argv[1])
    levels(x, rate)
    env = high_envelope(x, rate)
    starts = onsets(env, rate)
    length = int(0.04 * rate)
    starts = [s for s in starts if s + length <= len(x)]
    spectra = [spectrum(x[s : s + length], rate) for s in starts]
    d = [distance(spectra[i - 1], spectra[i]) for i in range(1, len(spectra))]
    print(f"clinks found: {len(spectra)}")
    if not d:
        return
    d = np.array(d)
    print(f"distance between successive clinks: median {np.median(d):.3f}, 10th percentile {np.percentile(d, 10):.3f}, least {d.min():.3f}")
    print(f"successive pairs under 0.02 (a repeated sample, whatever its pitch): {(d < 0.02).sum()} of {len(d)}")
    near = [f"{starts[i + 1] / rate:.2f} s ({d[i]:.3f})" for i in range(len(d)) if d[i] < 0.05]
    if near:
        print("pairs under 0.05, at: " + ", ".join(near))


if __name__ == "__main__":
    main()
