#!/usr/bin/env python3
"""Checks rendered sounds (the WAV files tools/sound-render writes): length, peak, loudness, clipping, silence at
the start, clicks at the end, and for loops the jump at the seam. Prints one line per file and exits 1 on a problem.

    python3 tools/sound-render/check_sounds.py /tmp/quorvale-sounds [loop names...]
"""
import math, os, struct, sys, wave

def read(path):
    with wave.open(path, 'rb') as w:
        n, rate, ch = w.getnframes(), w.getframerate(), w.getnchannels()
        data = w.readframes(n)
    samples = struct.unpack('<%dh' % (len(data) // 2), data)
    return [s / 32768.0 for s in samples[::ch]], rate

def rms(xs):
    return math.sqrt(sum(x * x for x in xs) / max(1, len(xs)))

def db(x):
    return 20 * math.log10(x) if x > 1e-9 else -120.0

def main():
    folder = sys.argv[1] if len(sys.argv) > 1 else '/tmp/quorvale-sounds'
    loops = set(sys.argv[2:]) or {'DefaultMusic', 'StealMusic', 'AttackMusic', 'ChestIdle'}
    problems = 0
    for name in sorted(os.listdir(folder)):
        if not name.endswith('.wav'):
            continue
        key = name[:-4]
        xs, rate = read(os.path.join(folder, name))
        length = len(xs) / rate
        peak = max(abs(x) for x in xs)
        level = db(rms(xs))
        clipped = sum(1 for x in xs if abs(x) >= 0.99)
        lead = next((i for i, x in enumerate(xs) if abs(x) > 0.01), len(xs)) / rate * 1000
        win = rate // 50
        env = [rms(xs[i:i + win]) for i in range(0, len(xs), win)]
        loudest = max(range(len(env)), key=lambda i: env[i])
        seg = xs[loudest * win:(loudest + 1) * win]
        zc = sum(1 for a, b in zip(seg, seg[1:]) if (a < 0) != (b < 0)) / 2 / (len(seg) / rate)
        notes = []
        if key in loops:
            steps = sorted(abs(b - a) for a, b in zip(xs, xs[1:]))
            typical = steps[int(len(steps) * 0.99)]
            seam = abs(xs[0] - xs[-1])
            notes.append('seam %.4f vs p99 step %.4f' % (seam, typical))
            if seam > typical * 1.5:
                notes.append('SEAM JUMP'); problems += 1
            gaps = sum(1 for e in env if e < 0.003) * win / rate
            if gaps > 0.5:
                notes.append('%.1f s near silence' % gaps)
        else:
            if abs(xs[-1]) > 0.01:
                notes.append('CLICK AT END'); problems += 1
            if lead > 30:
                notes.append('LATE START'); problems += 1
        if peak < 0.1 or level < -40:
            notes.append('TOO QUIET'); problems += 1
        if clipped:
            notes.append('CLIPPED %d' % clipped); problems += 1
        if not 0.03 <= length <= 30:
            notes.append('ODD LENGTH'); problems += 1
        print('%-22s %6.3f s  peak %5.3f  rms %6.1f dBFS  start %4.0f ms  ~%5.0f Hz  %s' % (key, length, peak, level, lead, zc, ' '.join(notes)))
    print('problems:', problems)
    return 1 if problems else 0

if __name__ == '__main__':
    sys.exit(main())
