#!/usr/bin/env python3
"""Checks the generated content: localization asset, font coverage, aspect table, music files (the sounds are checked by `dotnet run --project tools/Pombrix.Content -- sound-report`).
Run with a python3 that has fontTools (Debian: /usr/bin/python3 with python3-fonttools)."""
import json, pathlib, re, sys
from fontTools.ttLib import TTFont

root = pathlib.Path(__file__).resolve().parent.parent.parent
res = root / "src/Pombrix/Resources"
LANGS = ["en", "ru", "de", "fr", "es", "it", "pt", "ko", "ja"]
PUZZLES = ("lion zebra hippo crocodile kangaroo giraffe camel walrus monkey tiger elephant rhino bison "
           "dolphin koala polar-bear seal turtle panda shark owl lemur hyena gnu tapir ostrich penguin "
           "mammoth dino unicorn").split()
BACKGROUNDS = ("africa-2 africa palm-beach-2 beach nature africa africa pyramids ice-floe africa africa-3 "
               "palm-beach-1 africa-3 nature island flowers winter-night corals beach bamboo coral-rif "
               "winter-night-2 palm-beach-2 nature africa nature africa-2 penguin ice-floe palm-beach-2 moon").split()
UI_REQUIRED = LANGS + ["HeaderFont", "PressAgainToExit", "VERSION_NO", "zero", "one", "two", "three", "four",
                       "five", "six", "seven", "eight", "nine", "???", "ParentalGate", "OpenExternalLink",
                       "Title1_Zoopalo", "Title2_Zoopalo"]
PLACEHOLDER = re.compile(r"^#|TODO|TBD|FIXME|XXX|lorem", re.I)
errors = []

data = json.loads((res / "MyLocalizationData.json").read_text(encoding="utf-8"))
assert set(data) == {"GoogleTableId", "GoogleSheets", "UrlPattern"}, data.keys()
sections = {}
for sheet in data["GoogleSheets"]:
    assert set(sheet) == {"Name", "SheetId", "LanguageList"}
    assert isinstance(sheet["SheetId"], int)
    langs = [l["Language"] for l in sheet["LanguageList"]]
    if langs != LANGS:
        errors.append(f"{sheet['Name']}: languages {langs}")
    tables = {}
    for l in sheet["LanguageList"]:
        assert set(l) == {"Language", "LocalizedValues"}
        toks = [v["Token"] for v in l["LocalizedValues"]]
        if len(toks) != len(set(toks)):
            errors.append(f"{sheet['Name']}/{l['Language']}: duplicate tokens")
        tables[l["Language"]] = {v["Token"]: v["Value"] for v in l["LocalizedValues"]}
    for lang in LANGS:
        if set(tables[lang]) != set(tables["en"]):
            errors.append(f"{sheet['Name']}/{lang}: token set differs from en: {set(tables[lang]) ^ set(tables['en'])}")
        for tok, val in tables[lang].items():
            if not val.strip() or (PLACEHOLDER.search(val) and tok != "???"):
                errors.append(f"{sheet['Name']}/{lang}/{tok}: empty or placeholder {val!r}")
    sections[sheet["Name"]] = tables
if set(sections) != {"UI", "Names"}:
    errors.append(f"sections {list(sections)}")
if set(sections["Names"]["en"]) != set(PUZZLES):
    errors.append(f"Names tokens differ from the catalogue: {set(sections['Names']['en']) ^ set(PUZZLES)}")
missing = [t for t in UI_REQUIRED if t not in sections["UI"]["en"]]
if missing:
    errors.append(f"UI lacks {missing}")
for lang in LANGS:
    if "{0}" not in sections["UI"][lang]["VERSION_NO"]:
        errors.append(f"VERSION_NO/{lang} lacks {{0}}")

# Font coverage: every character of the JSON in at least one font; the CJK faces cover everything;
# the rounded face covers every text of en..pt except the own names of ko and ja.
fonts = {p.name: set(TTFont(p, fontNumber=0).getBestCmap()) for p in sorted((res / "Fonts").glob("*.[ot]tf"))}
text = (res / "MyLocalizationData.json").read_text(encoding="utf-8")
allcov = set().union(*fonts.values())
for ch in sorted(set(text) - set("\n\r\t")):
    if ord(ch) not in allcov:
        errors.append(f"char {ch!r} U+{ord(ch):04X} in no font")
values = lambda langs, skip=(): {ch for s in sections.values() for l in langs for t, v in s[l].items() if t not in skip for ch in v if ch != "\n"}
for name, cov in fonts.items():
    if name.startswith("NotoSansCJK"):
        need = values(LANGS)
    else:
        need = values(LANGS[:7], skip=("ko", "ja"))
    lack = sorted(ch for ch in need if ord(ch) not in cov)
    if lack:
        errors.append(f"{name} lacks {''.join(lack)!r}")

# Aspect table: one parseable entry per background of the catalogue.
aspects = {}
for line in (res / "jpg_aspects.txt").read_text(encoding="utf-8").splitlines():
    if line.startswith("//") or "=" not in line:
        continue
    k, v = (x.strip() for x in line.split("=", 1))
    aspects[k] = float(v)
want = {"Backgrounds/" + b for b in BACKGROUNDS}
if set(aspects) != want:
    errors.append(f"jpg_aspects keys differ: {set(aspects) ^ want}")

for f in ("Music/Music.ogg", "Music/CCInfo.txt"):
    if not (res / f).is_file():
        errors.append(f"missing {f}")

if errors:
    print("\n".join(errors)); sys.exit(1)
print(f"OK: UI {len(sections['UI']['en'])} tokens, Names {len(sections['Names']['en'])} names, 9 languages; "
      f"{len(set(text))} distinct characters covered by {', '.join(fonts)}; {len(aspects)} aspects")
