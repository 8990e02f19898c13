#!/usr/bin/env python3
"""Makes the stand-in content for play until the real pictures exist: the lion puzzle (picture 1600 x 1200,
back side, a jigsaw mask of 3 x 3 pieces in exact flat colours, its layout record) and a few balloons.
Standard library only. Writes into src/Pombrix/Resources/Puzzles/lion/ and src/Pombrix/Resources/Balloons/."""
import json, math, os, struct, zlib

HERE = os.path.dirname(os.path.abspath(__file__))
RES = os.path.normpath(os.path.join(HERE, "..", "..", "src", "Pombrix", "Resources"))
W, H = 1600, 1200
COLS, ROWS = 3, 3

def write_png(path, w, h, rows, alpha):
    """rows: list of bytearrays, top row first, RGB or RGBA."""
    raw = b"".join(b"\x00" + bytes(r) for r in rows)
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xffffffff)
    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6 if alpha else 2, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "wb") as f:
        f.write(png)

def mix(a, b, t):
    return tuple(int(round(a[i] + (b[i] - a[i]) * t)) for i in range(3))

def lion_pixel(x, y):
    """A bright savanna with a sun, a tree and a friendly lion's face; y from the top."""
    horizon = 720
    if y < horizon:
        c = mix((90, 180, 250), (190, 230, 255), y / horizon)
        # sun
        d = math.hypot(x - 1320, y - 230)
        if d < 130: c = (255, 222, 60)
        elif d < 170: c = mix((255, 240, 150), c, (d - 130) / 40)
        # clouds
        for cx, cy, r in ((260, 180, 70), (340, 160, 90), (430, 190, 65), (900, 120, 55), (970, 105, 70)):
            if math.hypot(x - cx, (y - cy) * 1.4) < r: c = (255, 255, 255)
    else:
        c = mix((170, 210, 70), (110, 170, 40), (y - horizon) / (H - horizon))
        if (x * 7 + y * 13) % 97 < 3: c = mix(c, (80, 130, 30), 0.6)  # grass strokes
    # acacia tree on the left
    if 170 < x < 215 and 420 < y < 760: c = (120, 80, 40)
    if math.hypot((x - 190) / 2.6, y - 420) < 70: c = (60, 140, 50)
    # lion: mane, face, ears, eyes, nose, mouth, body
    lx, ly = 820, 600
    if math.hypot((x - lx) / 1.5, y - 980) < 190 and y > 820: c = (235, 170, 60)   # body
    dm = math.hypot(x - lx, y - ly)
    ang = math.atan2(y - ly, x - lx)
    mane_r = 330 + 22 * math.sin(ang * 14)
    if dm < mane_r: c = mix((200, 95, 30), (170, 70, 20), dm / mane_r)
    for ex in (lx - 170, lx + 170):
        if math.hypot(x - ex, y - (ly - 190)) < 62: c = (240, 180, 70)
        if math.hypot(x - ex, y - (ly - 190)) < 35: c = (250, 205, 150)
    if math.hypot((x - lx) / 1.05, y - ly - 10) < 235: c = (248, 196, 82)            # face
    if math.hypot((x - lx) / 1.3, y - ly - 110) < 90: c = (255, 236, 190)            # muzzle
    for ex in (lx - 90, lx + 90):
        de = math.hypot(x - ex, y - (ly - 50))
        if de < 38: c = (255, 255, 255)
        if math.hypot(x - ex - 8, y - (ly - 45)) < 22: c = (50, 30, 20)
        if math.hypot(x - ex - 2, y - (ly - 55)) < 7: c = (255, 255, 255)
    if abs(x - lx) < 52 - (y - (ly + 45)) * 0.9 and ly + 45 < y < ly + 95: c = (120, 60, 40)   # nose
    dmouth = math.hypot(x - lx, y - (ly + 125))
    if 48 < dmouth < 58 and y > ly + 140: c = (120, 60, 40)
    for cx in (lx - 60, lx + 60):
        if math.hypot(x - cx, y - (ly + 180)) < 14: c = (250, 140, 160)               # cheeks
    return c

def mask_colors():
    base = [(230, 25, 75), (60, 180, 75), (0, 130, 200), (245, 130, 48), (145, 30, 180),
            (70, 240, 240), (240, 50, 230), (210, 245, 60), (0, 128, 128)]
    return base[:COLS * ROWS]

def tab_sign(edge_index):
    """Which side owns the tab of an inner edge (fixed pattern so the cut repeats)."""
    return 1 if (edge_index * 7 + 3) % 5 < 3 else -1

def cell_of(x, y):
    """The piece index of pixel (x, y from the top): its grid cell, unless a neighbour's tab covers it."""
    cw, ch = W / COLS, H / ROWS
    r = min(cw, ch) * 0.17
    col, row = min(int(x / cw), COLS - 1), min(int(y / ch), ROWS - 1)
    # vertical inner edges: between col c and c+1 at x=(c+1)*cw, tab centre at row middle
    for c in (col - 1, col):
        if 0 <= c < COLS - 1:
            ex, ey = (c + 1) * cw, (row + 0.5) * ch
            s = tab_sign(c * 10 + row)
            if math.hypot(x - (ex + s * r * 0.75), y - ey) < r:
                return row * COLS + (c if s > 0 else c + 1)
    for rr in (row - 1, row):
        if 0 <= rr < ROWS - 1:
            ex, ey = (col + 0.5) * cw, (rr + 1) * ch
            s = tab_sign(100 + rr * 10 + col)
            if math.hypot(x - ex, y - (ey + s * r * 0.75)) < r:
                return (rr if s > 0 else rr + 1) * COLS + col
    return row * COLS + col

def f32(v):
    """The shortest text that reads back as the same single-precision value."""
    target = struct.pack("<f", v)
    for p in range(1, 10):
        s = "%.*g" % (p, v)
        if struct.pack("<f", float(s)) == target:
            return float(s)
    return v

def make_lion():
    colors = mask_colors()
    img_rows, back_rows, mask_rows = [], [], []
    boxes = [[W, H, -1, -1] for _ in colors]
    for y in range(H):
        ir, br, mr = bytearray(), bytearray(), bytearray()
        for x in range(W):
            c = lion_pixel(x, y)
            ir += bytes(c)
            g = (c[0] * 3 + c[1] * 6 + c[2]) // 10
            br += bytes(mix((g, g, g), (250, 236, 200), 0.72))
            k = cell_of(x, y)
            mr += bytes(colors[k])
            b = boxes[k]
            yb = H - 1 - y
            b[0] = min(b[0], x); b[1] = min(b[1], yb); b[2] = max(b[2], x); b[3] = max(b[3], yb)
        img_rows.append(ir); back_rows.append(br); mask_rows.append(mr)
    folder = os.path.join(RES, "Puzzles", "lion")
    write_png(os.path.join(folder, "image.png"), W, H, img_rows, False)
    write_png(os.path.join(folder, "backside.png"), W, H, back_rows, False)
    write_png(os.path.join(folder, "mask.png"), W, H, mask_rows, False)

    # Away places in the puzzle rectangle's units: screen places divided by the rectangle's scale.
    s_ipad, s_s8 = 0.72, 0.9
    # Screen places (canvas units from the centre) at 4:3 and at 2.1; each piece keeps its side in both,
    # so the blend for the aspects between never crosses the puzzle.
    away_ipad = [(-371, 270), (371, 270), (0, 292), (-371, 90), (371, 90), (-371, -90), (371, -90), (-371, -270), (371, -270)]
    away_s8 = [(-650, 140), (650, 140), (0, 300), (-440, 140), (440, 140), (-440, -140), (440, -140), (-650, -140), (650, -140)]
    parts = []
    for i, c in enumerate(colors):
        b = boxes[i]
        parts.append({
            "maskColor": {"r": f32(c[0] / 255), "g": f32(c[1] / 255), "b": f32(c[2] / 255), "a": 1.0},
            "maskPosLeftBottom": {"x": f32(b[0] / W), "y": f32(b[1] / H)},
            "maskPosRightUp": {"x": f32((b[2] + 1) / W), "y": f32((b[3] + 1) / H)},
            "posAway_iPad": {"x": f32(away_ipad[i][0] / s_ipad), "y": f32(away_ipad[i][1] / s_ipad)},
            "posAway_GS8": {"x": f32(away_s8[i][0] / s_s8), "y": f32(away_s8[i][1] / s_s8)},
            "isKidozFlexy": False,
        })
    info = {
        "posScale_iPad": {"x": 0.0, "y": 0.0, "z": s_ipad},
        "posScale_S8": {"x": 0.0, "y": 0.0, "z": s_s8},
        "backgroundCenter": {"x": 0.0, "y": 0.0, "z": 0.0},
        "pivotBottom": False,
        "instrumentShift": {"x": 0.0, "y": 0.0},
        "instrumentScale": {"x": 0.0, "y": 0.0},
        "puzzlePartInfos": parts,
    }
    with open(os.path.join(folder, "puzzleinfo.json"), "w") as f:
        json.dump(info, f, indent=2)
        f.write("\n")

def make_balloons():
    bw, bh = 120, 200  # drawn at 90 x 150 by the balloon template
    for name, col in (("balloon-red", (235, 50, 60)), ("balloon-blue", (50, 120, 235)),
                      ("balloon-yellow", (250, 205, 40)), ("balloon-green", (60, 190, 90)), ("balloon-purple", (160, 80, 210))):
        rows = []
        for y in range(bh):
            r = bytearray()
            for x in range(bw):
                a, c = 0, (0, 0, 0)
                d = math.hypot((x - 60) / 55, (y - 68) / 66)
                if d < 1:
                    shine = math.hypot(x - 40, y - 40) < 14
                    c = (255, 255, 255) if shine else mix(col, (0, 0, 0), max(0, d - 0.6) * 0.5)
                    a = 255
                elif 132 <= y < 144 and abs(x - 60) < 10 - (y - 132) * 0.3:
                    c, a = mix(col, (0, 0, 0), 0.2), 255   # knot
                elif y >= 144 and abs(x - (60 + 6 * math.sin(y / 9))) < 1.5:
                    c, a = (90, 90, 90), 255                # string
                r += bytes((c[0], c[1], c[2], a))
            rows.append(r)
        write_png(os.path.join(RES, "Balloons", name + ".png"), bw, bh, rows, True)

if __name__ == "__main__":
    make_balloons()
    make_lion()
    print("written under", RES)
