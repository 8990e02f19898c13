#!/usr/bin/env python3
"""Builds src/Pombrix/Resources/MyLocalizationData.json from Localization/*.tsv.

Each TSV is one section (sheet): first row "Token" and the nine language codes,
then one row per token. In a cell, the two characters backslash and n stand for
a line feed. The output follows the MyLocalizationData asset the game loads.
"""
import json, pathlib, sys

LANGS = ["en", "ru", "de", "fr", "es", "it", "pt", "ko", "ja"]
SECTIONS = [("UI", 0), ("Names", 1)]  # (sheet name, SheetId), in asset order

here = pathlib.Path(__file__).resolve().parent
root = here.parent.parent
out = root / "src/Pombrix/Resources/MyLocalizationData.json"

sheets = []
for name, sheet_id in SECTIONS:
    lines = (here / "Localization" / f"{name}.tsv").read_text(encoding="utf-8").splitlines()
    header = lines[0].split("\t")
    if header != ["Token"] + LANGS:
        sys.exit(f"{name}.tsv: bad header {header}")
    rows, seen = [], set()
    for n, line in enumerate(lines[1:], 2):
        if not line.strip():
            continue
        cells = line.split("\t")
        if len(cells) != 1 + len(LANGS):
            sys.exit(f"{name}.tsv:{n}: expected {1 + len(LANGS)} cells, got {len(cells)}")
        token = cells[0]
        if token in seen:
            sys.exit(f"{name}.tsv:{n}: duplicate token {token}")
        seen.add(token)
        values = [c.replace("\\n", "\n") for c in cells[1:]]
        if any(not v.strip() for v in values):
            sys.exit(f"{name}.tsv:{n}: empty value for {token}")
        rows.append((token, values))
    sheets.append({
        "Name": name,
        "SheetId": sheet_id,
        "LanguageList": [
            {"Language": lang,
             "LocalizedValues": [{"Token": t, "Value": v[i]} for t, v in rows]}
            for i, lang in enumerate(LANGS)
        ],
    })

data = {
    "GoogleTableId": "pombrix-content",
    "GoogleSheets": sheets,
    "UrlPattern": "https://docs.google.com/spreadsheets/d/{0}/export?format=csv&gid={1}",
}
out.parent.mkdir(parents=True, exist_ok=True)
out.write_text(json.dumps(data, ensure_ascii=False, indent=2) + "\n", encoding="utf-8")
print(f"wrote {out.relative_to(root)}: " + ", ".join(f"{s['Name']} {len(s['LanguageList'][0]['LocalizedValues'])} tokens" for s in sheets))
