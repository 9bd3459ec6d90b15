#!/usr/bin/env bash
# Frame times of the demo scene (tower, crowd, UI) under Xvfb with Mesa's software renderer.
# usage: tools/frametime.sh [FRAMES] [REPEATS] [FIGURE COUNTS...]
#   defaults: 600 frames, 3 repeats, 300 and 1000 figures; each with and without MSAA.
# Prints one line per run: median and 99th percentile of the real frame time in milliseconds
# (the first 30 frames are left out). Other work on the machine shows up as noise: compare the
# best of the repeats.
set -euo pipefail
cd "$(dirname "$0")/.."
frames=${1:-600}
repeats=${2:-3}
shift $(( $# > 2 ? 2 : $# ))
counts=("$@")
[ ${#counts[@]} -gt 0 ] || counts=(300 1000)

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build src/CrowdCascade -c Release -v quiet -nologo >/dev/null
exe=src/CrowdCascade/bin/Release/net10.0/CrowdCascade.dll
for n in "${counts[@]}"; do
    for msaa in "" "--no-msaa"; do
        for ((r = 1; r <= repeats; r++)); do
            xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$exe" --benchmark-figures "$n" --frames "$frames" $msaa 2>/dev/null | grep '^figures'
        done
    done
done
