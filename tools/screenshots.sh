#!/usr/bin/env bash
# Retakes the README's screenshots (docs/screenshots) from the Release build under Xvfb, with
# xdotool for the screens a player reaches by keys. usage: tools/screenshots.sh [REPO]  (default: .)
# Needs: xvfb, xdotool, and `dotnet build -c Release src/Quillora.Desktop` first.
set -uo pipefail
repo="${1:-.}"; cd "$repo"
dll=src/Quillora.Desktop/bin/Release/net10.0/Quillora.Desktop.dll
out=docs/screenshots
game() { dotnet "$dll" "$@"; }
export CI=true
# the play screen on the largest grid at three shapes
for size in 540x960 1080x1080 1280x720; do
  xvfb-run -a -s "-screen 0 1920x1200x24" dotnet "$dll" --data-dir "$(mktemp -d)" --board 983 --autoplay --seed 2 --size $size --frames 4000 --screenshot-when visited=55 --screenshot $out/play-$size.png >/dev/null 2>&1 || echo "play $size failed"
done
xvfb-run -a -s "-screen 0 1920x1200x24" dotnet "$dll" --data-dir "$(mktemp -d)" --board 1 --seed 2 --size 540x960 --screenshot-when hint --screenshot $out/hint-level1-540x960.png >/dev/null 2>&1 || echo "hint failed"
xvfb-run -a -s "-screen 0 1920x1200x24" dotnet "$dll" --demo --frames 60 --size 540x960 --screenshot $out/demo.png >/dev/null 2>&1 || echo "demo failed"
# a new player's first minutes, driven with xdotool
for size in 540x960 1280x720; do
  d=$(mktemp -d); log=$(mktemp)
  Xvfb :91 -screen 0 1920x1200x24 -nolisten tcp >/dev/null 2>&1 & xv=$!
  sleep 1
  export DISPLAY=:91
  waitfor() { local n=${2:-1}; for i in $(seq 1 300); do [ "$(grep -c "$1" "$log")" -ge "$n" ] && return 0; sleep 0.1; done; echo "never saw: $1"; return 1; }
  key() { xdotool search --sync --onlyvisible --pid "$gp" 2>/dev/null | head -1 | xargs -I{} xdotool key --window {} "$1"; }
  dotnet "$dll" --data-dir "$d" --no-ads --now 2026-03-14T09:00:00 --size $size >"$log" 2>&1 & gp=$!
  waitfor "start screen"; sleep 0.5
  key Return; waitfor "playing level 1"; sleep 1.3; key F12; sleep 0.5
  key Right; sleep 0.6; key Up; waitfor "start screen" 2; sleep 2.5; key F12; sleep 0.5
  key Escape; waitfor "settings shown"; sleep 1; key F12; sleep 0.5
  key ctrl+q; wait $gp
  : >"$log"
  dotnet "$dll" --data-dir "$d" --no-ads --now 2026-03-14T11:00:00 --size $size >"$log" 2>&1 & gp=$!
  waitfor "offline reward 100 offered"; sleep 1.5; key F12; sleep 0.5
  key ctrl+q; wait $gp
  kill $xv; wait $xv 2>/dev/null
  shots=($(ls "$d"/screenshots/*.png | sort))
  echo "$size: ${#shots[@]} screenshots"
  [ ${#shots[@]} -eq 4 ] && {
    cp "${shots[0]}" $out/screen-play-$size.png; cp "${shots[1]}" $out/screen-start-$size.png
    cp "${shots[2]}" $out/screen-settings-$size.png; cp "${shots[3]}" $out/screen-offline-$size.png; }
done
# a returning player at level 23: the level select opened with L, then level 23 in play
for size in 540x960 1280x720; do
  d=$(mktemp -d); log=$(mktemp)
  printf '{ "version": 1, "ints": { "CurrentLevel": 23, "PlayerCoin": 240 } }\n' > "$d/save.json"
  Xvfb :92 -screen 0 1920x1200x24 -nolisten tcp >/dev/null 2>&1 & xv=$!
  sleep 1
  export DISPLAY=:92
  waitfor() { local n=${2:-1}; for i in $(seq 1 300); do [ "$(grep -c "$1" "$log")" -ge "$n" ] && return 0; sleep 0.1; done; echo "never saw: $1"; return 1; }
  key() { xdotool search --sync --onlyvisible --pid "$gp" 2>/dev/null | head -1 | xargs -I{} xdotool key --window {} "$1"; }
  dotnet "$dll" --data-dir "$d" --no-ads --now 2026-03-14T09:00:00 --size $size >"$log" 2>&1 & gp=$!
  waitfor "start screen"; sleep 0.5
  key l; waitfor "level select shown"; sleep 1.2; key F12; sleep 0.5
  key Return; waitfor "playing level 23\|level 23 chosen"; sleep 1.5; key F12; sleep 0.5
  key ctrl+q; wait $gp
  kill $xv; wait $xv 2>/dev/null
  shots=($(ls "$d"/screenshots/*.png | sort))
  echo "$size level select: ${#shots[@]} screenshots"
  [ ${#shots[@]} -eq 2 ] && { cp "${shots[0]}" $out/screen-levels-$size.png; cp "${shots[1]}" $out/screen-play23-$size.png; }
done
