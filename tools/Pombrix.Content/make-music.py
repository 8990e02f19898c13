#!/usr/bin/env python3
"""Synthesises the Pombrix background tune (our own composition) as a mono WAV.

A gentle music-box melody over soft pad chords and a light bass, C major,
90 beats a minute, 12 bars of 4/4 = 32 s. Every voice starts from silence and
has died away by the end, so the track loops without a click. Standard library only.
Usage: make-music.py OUT.wav
"""
import array, math, sys, wave

RATE = 44100
BPM = 90
BEAT = 60.0 / BPM
BARS = 12
LENGTH = BARS * 4 * BEAT                       # 32 s
N = int(round(LENGTH * RATE))

def hz(midi):
    return 440.0 * 2 ** ((midi - 69) / 12)

C4, D4, E4, F4, G4, A4, B4 = 60, 62, 64, 65, 67, 69, 71
C5, D5, E5, F5, G5, A5, B5, C6 = 72, 74, 76, 77, 79, 81, 83, 84

# One entry per bar: (chord tones for the pad, root for the bass, melody as (note, beats)).
SONG = [
    ((C4, E4, G4), 48, [(E5, 1), (D5, .5), (C5, .5), (E5, 1), (G5, 1)]),
    ((B4 - 12, D4, G4), 43, [(D5, 1.5), (E5, .5), (D5, 1), (B4, 1)]),
    ((C4, E4, A4), 45, [(C5, 1), (E5, 1), (A5, 1), (G5, 1)]),
    ((C4, F4, A4), 41, [(F5, 1), (E5, .5), (D5, .5), (C5, 2)]),
    ((C4, E4, G4), 48, [(E5, 1), (G5, 1), (C6, 1), (G5, 1)]),
    ((C4, F4, A4), 41, [(A5, 1.5), (G5, .5), (F5, 1), (A5, 1)]),
    ((B4 - 12, D4, G4), 43, [(G5, 1), (F5, .5), (E5, .5), (D5, 2)]),
    ((C4, E4, G4), 48, [(E5, 1), (D5, 1), (C5, 2)]),
    ((C4, E4, A4), 45, [(C5, 1), (E5, 1), (A5, 1.5), (G5, .5)]),
    ((C4, F4, A4), 41, [(F5, 1), (A5, 1), (G5, 1), (F5, 1)]),
    ((B4 - 12, D4, G4), 43, [(E5, 1), (D5, 1), (B4, 1), (D5, 1)]),
    ((C4, E4, G4), 48, [(C5, 3)]),
]

buf = [0.0] * N

def add_tone(start, dur, freq, amp, attack, release, partials, decay=None):
    """Adds a tone: partials is [(harmonic, weight)]; decay (s) gives a plucked fall-off."""
    i0 = int(start * RATE)
    n = min(int((dur + release) * RATE), N - i0)
    w = [2 * math.pi * freq * h / RATE for h, _ in partials]
    g = [a for _, a in partials]
    for k in range(n):
        t = k / RATE
        env = min(1.0, t / attack) if attack > 0 else 1.0
        if t > dur:                               # release: raised-cosine fall to 0
            env *= 0.5 * (1 + math.cos(math.pi * min(1.0, (t - dur) / release)))
        if decay:
            env *= math.exp(-t / decay)
        s = 0.0
        for wi, gi in zip(w, g):
            s += gi * math.sin(wi * k)
        buf[i0 + k] += amp * env * s

bell = [(1, 1.0), (2, 0.25), (3, 0.08)]
pad = [(1, 1.0), (2, 0.12)]
for bar, (chord, root, melody) in enumerate(SONG):
    t0 = bar * 4 * BEAT
    last = bar == BARS - 1
    # Pad: swells in and out over each bar; the last bar fades out before the loop point.
    for note in chord:
        add_tone(t0, 4 * BEAT - (1.6 if last else 0.4), hz(note), 0.055, 0.45, 0.9 if last else 0.5, pad)
    # Bass on beats 1 and 3.
    for beat in (0, 2):
        add_tone(t0 + beat * BEAT, 1.6 * BEAT, hz(root), 0.10, 0.03, 0.25, [(1, 1.0), (2, 0.2)], decay=0.9)
    # Melody: soft music-box notes.
    t = t0
    for note, beats in melody:
        length = beats * BEAT
        if last:
            length = min(length, 4 * BEAT - 0.9)  # leave room for the tail before the loop
        add_tone(t, length, hz(note), 0.17, 0.008, 0.35 if not last else 0.5, bell, decay=0.55 + 0.25 * beats)
        t += beats * BEAT

# Normalise to -3 dBFS peak and write 16-bit mono.
peak = max(abs(x) for x in buf) or 1.0
scale = 0.707 / peak
pcm = array.array("h", (int(round(x * scale * 32767)) for x in buf))
if sys.byteorder == "big":
    pcm.byteswap()
with wave.open(sys.argv[1], "wb") as w:
    w.setnchannels(1)
    w.setsampwidth(2)
    w.setframerate(RATE)
    w.writeframes(pcm.tobytes())
print(f"{sys.argv[1]}: {N / RATE:.2f} s, first sample {pcm[0]}, last sample {pcm[-1]}")
