#!/usr/bin/env python3
"""Checks a sound recording of the game (laneweaver ... --record-audio FILE) from the outside.

Reports the level (RMS and peak in dBFS, per second too), counts clipped samples, and follows the car's
engine: the engine loop's fundamental is 60 Hz at pitch 1 and the pitch is 0.5 + 0.015 x speed (m/s),
capped at 2.4, so the fundamental found in each half second gives the speed the sound implies.
Exit status 1 when the recording is silent, clips, or the engine's pitch does not follow the drive.
With the game's log (--log FILE), the top speed the sound implies is checked against the race summary's.
Pure Python (no numpy).
"""
import array
import math
import sys
import wave

ENGINE_HZ = 60.0


def read(path):
    with wave.open(path, "rb") as w:
        assert w.getsampwidth() == 2, "16-bit PCM expected"
        channels, rate, n = w.getnchannels(), w.getframerate(), w.getnframes()
        data = array.array("h", w.readframes(n))
    if sys.byteorder != "little":
        data.byteswap()
    return channels, rate, data


def db(x):
    return 20 * math.log10(x) if x > 0 else -math.inf


def pitch_track(mono, rate, window_s=0.5, decimate=10):
    low = [sum(mono[i:i + decimate]) / decimate for i in range(0, len(mono) - decimate, decimate)]
    r = rate / decimate
    win = int(window_s * r)
    min_lag, max_lag = int(r / 160), int(r / 25)
    track = []
    for start in range(0, len(low) - win - max_lag, win):
        seg = low[start:start + win + max_lag]
        mean = sum(seg) / len(seg)
        seg = [s - mean for s in seg]
        energy = sum(s * s for s in seg[:win])
        if energy <= 1e-9:
            track.append((start / r, 0.0, 0.0))
            continue
        scores = []
        for lag in range(min_lag, max_lag + 1):
            num = sum(seg[i] * seg[i + lag] for i in range(win))
            den = math.sqrt(energy * sum(seg[i + lag] ** 2 for i in range(win)))
            scores.append(num / den if den > 0 else 0.0)
        best = max(scores)
        # The shortest period that correlates nearly as well as the best: not an octave below it.
        lag = next(min_lag + k for k, s in enumerate(scores) if s >= 0.9 * best)
        k = lag - min_lag
        # Parabolic refinement of the peak.
        if 0 < k < len(scores) - 1:
            a, b, c = scores[k - 1], scores[k], scores[k + 1]
            d = a - 2 * b + c
            lag = lag + (0.5 * (a - c) / d if d != 0 else 0)
        track.append((start / r, r / lag, best))
    return track


def main():
    if len(sys.argv) < 2:
        print(__doc__)
        return 2
    path = sys.argv[1]
    logged_top = None
    if "--log" in sys.argv:
        with open(sys.argv[sys.argv.index("--log") + 1], encoding="utf-8") as log:
            for line in log:
                if "top_speed_kmh=" in line:
                    logged_top = float(line.split("top_speed_kmh=")[1].split()[0]) / 3.6
    channels, rate, data = read(path)
    frames = len(data) // channels
    seconds = frames / rate
    mono = [(data[i] + data[i + 1]) / 2 if channels == 2 else data[i] for i in range(0, len(data), channels)]
    peak = max(abs(v) for v in data) / 32768
    rms = math.sqrt(sum(v * v for v in data) / len(data)) / 32768
    clipped = sum(1 for v in data if v >= 32767 or v <= -32767)
    print(f"{path}: {seconds:.2f} s, {channels} ch, {rate} Hz")
    print(f"level: RMS {db(rms):.1f} dBFS, peak {db(peak):.1f} dBFS, clipped samples {clipped}")
    per_second = []
    for s in range(int(seconds)):
        seg = mono[s * rate:(s + 1) * rate]
        per_second.append(db(math.sqrt(sum(v * v for v in seg) / len(seg)) / 32768))
    print("RMS per second (dBFS): " + " ".join(f"{v:.0f}" for v in per_second))

    track = pitch_track(mono, rate)
    print("t(s)  f0(Hz)  corr  pitch  implied speed (m/s)")
    speeds = []
    for t, f0, corr in track:
        pitch = f0 / ENGINE_HZ
        speed = (pitch - 0.5) / 0.015 if corr > 0.5 else float("nan")
        speeds.append((t, speed, corr))
        print(f"{t:5.1f} {f0:7.1f} {corr:5.2f} {pitch:6.2f} {speed:7.1f}")

    ok = True
    if rms < 10 ** (-40 / 20):
        print("FAIL: the recording is nearly silent")
        ok = False
    if clipped > 0:
        print("FAIL: samples at full scale")
        ok = False
    good = [(t, v) for t, v, c in speeds if c > 0.5 and not math.isnan(v)]
    if len(good) < len(speeds) / 2:
        print("FAIL: no steady engine tone in most of the recording")
        ok = False
    elif good:
        top = max(v for t, v in good)
        low = min(v for t, v in good)
        print(f"engine: implied speed from {low:.1f} to {top:.1f} m/s ({low * 3.6:.0f} to {top * 3.6:.0f} km/h)")
        if logged_top is not None:
            print(f"race summary's top speed: {logged_top:.1f} m/s; the sound's differs by {abs(top - logged_top) / logged_top * 100:.1f} %")
            if abs(top - logged_top) > 0.05 * logged_top:
                print("FAIL: the engine's pitch does not match the car's speed")
                ok = False
    print("OK" if ok else "NOT OK")
    return 0 if ok else 1


if __name__ == "__main__":
    sys.exit(main())
