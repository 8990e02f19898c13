#!/bin/sh
# Runs the installed game for 5 s and, while it runs, writes its window's class, title and icon (as the
# X server has them) to the file named by $1. Started by tools/package-check.sh inside xvfb-run.
pombrix --quit-after 5 &
game=$!
i=0
while [ $i -lt 100 ]; do
    # A line of xwininfo: 0x200001 "Animal Puzzles": ("Pombrix" "Pombrix")  1280x720+0+0  +0+0
    w=$(xwininfo -root -children | sed -n 's/^ *\(0x[0-9a-f]*\) .*("[^"]*" "Pombrix").*/\1/p' | head -1)
    # Done once the icon is on and the title is no longer the name the window opened with.
    if [ -n "$w" ] && xprop -id "$w" WM_CLASS _NET_WM_NAME _NET_WM_ICON | head -c 2000 > "$1" \
        && grep -q '^_NET_WM_ICON(CARDINAL) = ' "$1" && ! grep -q '^_NET_WM_NAME(UTF8_STRING) = "Pombrix"$' "$1"; then break; fi
    i=$((i + 1))
    sleep 0.1
done
wait $game
