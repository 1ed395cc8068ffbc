#!/usr/bin/env bash
# Start-up to the first frame and steady frame times of the game beside an empty Raylib-cs window, measured in one
# run on one X server so that both see the same machine load. Start-up is the time from launching a process told to
# draw one frame until it prints its frame summary, which both do right after that frame is shown (closing the
# window is not counted); the two programs run alternately, RUNS times, and the medians are compared. Each program
# starts once before that uncounted: the game's first start after a build records which code its start-up compiles
# (the next starts compile it in the background, see docs/engine.md), and both find their files in the disk cache.
#   bench/startup/measure.sh [scene] [runs] [frames]
# PUBLISHED=1 times the published build (compiled ahead of time) instead of the one `dotnet build` makes.
set -euo pipefail
cd "$(dirname "$0")/../.."
scene="${1:-testBattleBoard}"
runs="${2:-7}"
frames="${3:-600}"

if [ -z "${DISPLAY:-}" ]; then
    exec xvfb-run -a -s "-screen 0 1280x720x24" "$0" "$@"
fi

dotnet build bench/startup/EmptyWindow -c Release -v quiet -nologo >/dev/null
if [ "${PUBLISHED:-0}" = 1 ]; then
    # One folder for every measurement, so that its record of what start-up compiles is kept between them.
    published=bench/startup/bin/published
    dotnet publish src/Desktop -c Release -o "$published" -v quiet -nologo >/dev/null
    game=(dotnet "$published/Corvane.dll" --scene "$scene")
else
    dotnet build src/Desktop -c Release -v quiet -nologo >/dev/null
    game=(dotnet src/Desktop/bin/Release/net10.0/Corvane.dll --scene "$scene")
fi
empty=(dotnet bench/startup/EmptyWindow/bin/Release/net10.0/EmptyWindow.dll)

first_frame() {
    local start end
    start=$(date +%s%N)
    end=$("$@" 2>/dev/null | { grep -m1 '^frames:' >/dev/null; date +%s%N; cat >/dev/null; })
    echo $(((end - start) / 1000000))
}

median() { sort -n | awk '{ a[NR] = $1 } END { print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }'; }

first_frame "${empty[@]}" --frames 1 >/dev/null
first_frame "${game[@]}" --frames 1 >/dev/null
game_times=()
empty_times=()
for ((k = 0; k < runs; k++)); do
    empty_times+=("$(first_frame "${empty[@]}" --frames 1)")
    game_times+=("$(first_frame "${game[@]}" --frames 1)")
done

game_ms=$(printf '%s\n' "${game_times[@]}" | median)
empty_ms=$(printf '%s\n' "${empty_times[@]}" | median)
echo "load: $(cut -d' ' -f1-3 /proc/loadavg)"
echo "start-up to the first frame, median of $runs: game ($scene) ${game_ms} ms, empty window ${empty_ms} ms, ratio $(awk -v g="$game_ms" -v e="$empty_ms" 'BEGIN { printf "%.2f", g / e }')"
echo "game runs: ${game_times[*]}"
echo "empty window runs: ${empty_times[*]}"
echo "frames, game:         $("${game[@]}" --frames "$frames" 2>/dev/null | grep '^frames:')"
echo "frames, empty window: $("${empty[@]}" --frames "$frames" 2>/dev/null | grep '^frames:')"
