#!/usr/bin/env bash
# Frame times of the game in a window under Xvfb (Mesa's software renderer): the autoplayer plays
# from the first level on, at a fixed seed, with frames uncapped.
# usage: tools/frametime.sh [FRAMES] [REPEATS] [QUALITIES]
#   defaults: 1200 frames, 3 repeats, qualities "smooth fast" (see --quality; auto picks fast on a
#   software renderer).
# Prints the machine's load, then one line per run: median and 99th percentile of the whole frame
# in milliseconds (tick, draw, present; the first 30 frames are left out), the median tick, where the
# draw time goes, and the triangles and draw calls of the last frame. Other work on the machine shows
# up as noise: compare the best of the repeats. Mesa's worker threads follow LP_NUM_THREADS (for
# example LP_NUM_THREADS=2 tools/frametime.sh for a two-core machine).
set -euo pipefail
cd "$(dirname "$0")/.."
frames=${1:-1200}
repeats=${2:-3}
qualities=${3:-smooth fast}

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build src/CrowdCascade -c Release -v quiet -nologo >/dev/null
exe=src/CrowdCascade/bin/Release/net10.0/CrowdCascade.dll
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
echo "load:$(uptime | sed 's/.*load average://'), LP_NUM_THREADS=${LP_NUM_THREADS:-default}"
for quality in $qualities; do
    for ((r = 1; r <= repeats; r++)); do
        rm -rf "$data/run"
        xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$exe" --accept-terms --autoplay --seed 1 \
            --frames "$frames" --uncapped --data-dir "$data/run" --quality "$quality" 2>/dev/null \
            | grep '^frame times' || echo "frame times: quality $quality: the run printed none"
    done
done
