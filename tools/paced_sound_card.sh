#!/usr/bin/env bash
# A sound card for machines without one, that plays in real time: ALSA writes the output (16-bit stereo,
# 48 kHz) through its file plugin into a pipe, and a reader drains the pipe at 192,000 bytes a second, so
# raylib's mixer waits in ALSA as it would on hardware. ALSA's plain null device takes samples thousands
# of times faster than real time, which makes --record-audio hold the mixer back inside raylib's lock and
# starve the game's audio calls: recordings made on it show gaps that no player hears.
#
#   eval "$(tools/paced_sound_card.sh start DIR)"   make DIR/out.fifo, start the reader, print the export
#   tools/paced_sound_card.sh stop DIR              stop the reader
#
# Then start the game (e.g. with window.sh and --record-audio FILE) from the same shell.
set -eu
cmd=${1:-}; dir=${2:-}
[ -n "$cmd" ] && [ -n "$dir" ] || { sed -n '2,10p' "$0"; exit 2; }
case "$cmd" in
  start)
    mkdir -p "$dir"
    rm -f "$dir/out.fifo"; mkfifo "$dir/out.fifo"
    cat >"$dir/asound.conf" <<CONF
pcm.!default {
    type plug
    slave {
        pcm { type file; slave.pcm { type null }; file "$dir/out.fifo"; format "raw" }
        format S16_LE
        rate 48000
        channels 2
    }
}
CONF
    python3 - "$dir/out.fifo" >/dev/null 2>&1 <<'PY' &
import os, sys, time
rate = 192000
while True:
    fd = os.open(sys.argv[1], os.O_RDONLY)   # waits for the game to open its output
    start, taken = time.monotonic(), 0
    while True:
        due = int((time.monotonic() - start) * rate) - taken
        if due <= 0:
            time.sleep(0.005)
            continue
        data = os.read(fd, min(due, 65536))
        if not data:
            break
        taken += len(data)
    os.close(fd)
PY
    echo $! >"$dir/reader.pid"
    echo "export ALSA_CONFIG_PATH=$dir/asound.conf" ;;
  stop)
    [ -f "$dir/reader.pid" ] && kill "$(cat "$dir/reader.pid")" 2>/dev/null || true
    rm -f "$dir/reader.pid" ;;
  *) sed -n '2,10p' "$0"; exit 2 ;;
esac
