#!/usr/bin/env bash
# Plays each level FROM..TO once with --autoplay careless, each from a fresh data folder whose stored progress
# stands at that level, and prints how many were lost. Usage: tools/careless_levels.sh [FROM] [TO] [JOBS]
# (levels counted from 1; default 21 100 6). Needs a Release build.
set -euo pipefail
from=${1:-21}; to=${2:-100}; jobs=${3:-6}
dll="$(dirname "$0")/../src/CrowdCascade/bin/Release/net10.0/CrowdCascade.dll"
out=$(mktemp -d /tmp/careless-XXXX)
play() {
  local n=$1 dir="$out/d$1"
  mkdir -p "$dir"
  # LevelNumberG is the level index (from 0), LEVELNUM the number shown (from 1); the hints and tutorials are
  # marked seen so the run plays as a returning player's.
  printf '{"LevelNumberG": %d, "LEVELNUM": "%d", "LicenseAccept": 1, "TutorSteer": 1, "TutorTapTap": 1, "HINT_ENEMY": 1, "HINT_GUN": 1, "HINT_TRAP": 1}\n' \
    $((n - 1)) "$n" > "$dir/settings.json"
  dotnet "$dll" --headless --accept-terms --autoplay careless --levels 1 --seed "$n" \
    --report "$out/r$n.json" --data-dir "$dir" > "$out/log$n.txt" 2>&1 || true
}
export -f play; export out dll
seq "$from" "$to" | xargs -P "$jobs" -I{} bash -c 'play {}'
python3 - "$out" "$from" "$to" <<'PY'
import json, sys
out, lo, hi = sys.argv[1], int(sys.argv[2]), int(sys.argv[3])
lost = won = bad = 0
for n in range(lo, hi + 1):
    try:
        levels = json.load(open(f"{out}/r{n}.json"))["levels"]
        lv = levels[0]
    except Exception as e:
        print(f"level {n}: no report ({e})"); bad += 1; continue
    shown = lv.get("index", -2) + 1
    if shown != n:
        print(f"level {n}: the run played level {shown}"); bad += 1
    if lv.get("result") == "won": won += 1
    else: lost += 1
total = hi - lo + 1
print(f"careless {lo}-{hi}: {lost} lost, {won} won, {bad} faults, of {total}")
sys.exit(0 if bad == 0 and lost * 2 >= total else 1)
PY
