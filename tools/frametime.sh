#!/usr/bin/env bash
# Frame times of the game in a window under Xvfb (Mesa's software renderer): the autoplayer plays
# from a given level on, at a fixed seed, with frames uncapped, every level starting with a big crowd.
# usage: tools/frametime.sh [--crowd N] [--level N] [FRAMES] [REPEATS] [QUALITIES]
#   defaults: a crowd of 200 (0: each level's own), level 1, 1200 frames, 3 repeats, qualities
#   "smooth fast" (see --quality; auto picks fast on a software renderer).
# Prints the machine's load, then per run two lines: the whole run's, and the frames that showed the
# crowd's N figures on screen (none when the formation holds fewer). Each gives the median and 99th
# percentile of the whole frame in milliseconds (tick, draw, present; the first 30 frames are left out),
# where the draw time goes, and the triangles and draw calls of its last frame; the run's line also the
# median tick. Other work on the machine shows up as noise: compare the best of the repeats. Mesa's
# worker threads follow LP_NUM_THREADS (for example LP_NUM_THREADS=2 tools/frametime.sh for a
# two-core machine).
set -euo pipefail
cd "$(dirname "$0")/.."
crowd=200
level=1
while [[ $# -gt 0 && $1 == --* ]]; do
    case $1 in
        --crowd) crowd=$2; shift 2 ;;
        --level) level=$2; shift 2 ;;
        *) echo "frametime.sh: unknown option $1" >&2; exit 2 ;;
    esac
done
frames=${1:-1200}
repeats=${2:-3}
qualities=${3:-smooth fast}

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build src/CrowdCascade -c Release -v quiet -nologo >/dev/null
exe=src/CrowdCascade/bin/Release/net10.0/CrowdCascade.dll
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
extra=(--dev-level "$level")
if [[ $crowd -gt 0 ]]; then
    extra+=(--dev-crowd "$crowd")
fi
echo "load:$(uptime | sed 's/.*load average://'), LP_NUM_THREADS=${LP_NUM_THREADS:-default}, crowd ${crowd}, level ${level}"
for quality in $qualities; do
    for ((r = 1; r <= repeats; r++)); do
        rm -rf "$data/run"
        xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$exe" --accept-terms --autoplay --seed 1 \
            --frames "$frames" --uncapped --data-dir "$data/run" --quality "$quality" "${extra[@]}" 2>/dev/null \
            | grep '^frame times' || echo "frame times: quality $quality: the run printed none"
    done
done
