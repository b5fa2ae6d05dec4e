#!/usr/bin/env bash
# Frame times of the renderer under a virtual screen: an empty scene, the storeroom measuring scenes, the
# range and every destruction map, at 1280x720, drawn as fast as the machine allows (or the scenes named, e.g.
# BlastStress: the city's every explosive, grenades and rockets going off; give it about 240 frames). "cpu ms" is the
# processor time a frame took on all of the process's threads (the software renderer's included), which
# a busy machine does not stretch the way it stretches wall-clock frames.
#   tools/measure-frames.sh [--frames N] [--quality 0|1|2] [--no-build] [SCENE...]
set -euo pipefail
cd "$(dirname "$0")/.."

frames=600
quality=2
build=1
scenes=()
while [[ $# -gt 0 ]]; do
    case "$1" in
        --frames) frames="$2"; shift 2 ;;
        --quality) quality="$2"; shift 2 ;;
        --no-build) build=0; shift ;;
        -h|--help) sed -n '2,7p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) scenes+=("$1"); shift ;;
    esac
done
if [[ ${#scenes[@]} -eq 0 ]]; then
    scenes=(RenderEmpty RenderProps RenderPropsMerged Range House Office Supermarket Cafeteria Gallery urban)
fi
command -v xvfb-run >/dev/null || { echo "measure-frames: xvfb-run is missing (apt-get install -y xvfb)" >&2; exit 1; }
if [[ $build -eq 1 ]]; then
    dotnet build src/Desktop -c Release -warnaserror -v q -nologo >/dev/null
fi

data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
printf '%-20s %10s %10s %10s %10s %11s %10s %10s\n' "scene" "median ms" "p95 ms" "worst ms" "cpu ms" "draw calls" "most calls" "vertices"
for scene in "${scenes[@]}"; do
    out=""
    # Another virtual screen starting at the same moment can take the display number: try again.
    for attempt in 1 2 3; do
        out="$(xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project src/Desktop -c Release --no-build -- \
            --data-dir "$data/$scene" --offline --quality "$quality" --frames "$frames" --measure-frames "$scene" 2>/dev/null || true)"
        grep -q '^measured ' <<<"$out" && break
        sleep 1
    done
    line="$(grep '^measured ' <<<"$out" || true)"
    if [[ -z "$line" ]]; then
        printf '%-20s %10s\n' "$scene" "failed"
        continue
    fi
    # measured SCENE: median A ms, p95 B ms, worst C ms over N frames
    read -r median p95 worst <<<"$(sed -E 's/.*median ([0-9.]+) ms, p95 ([0-9.]+) ms, worst ([0-9.]+) ms.*/\1 \2 \3/' <<<"$line")"
    # draw calls a frame: median N, p95 P, most M; ...   last frame: N draw calls: ...; V vertices; ...
    counts="$(grep '^draw calls a frame: ' <<<"$out" || true)"
    calls="$(sed -nE 's/^draw calls a frame: median ([0-9]+),.*/\1/p' <<<"$counts")"
    most="$(sed -nE 's/.*most ([0-9]+);.*/\1/p' <<<"$counts")"
    frame="$(grep '^last frame: ' <<<"$out" || true)"
    vertices="$(sed -E 's/.*; ([0-9]+) vertices;.*/\1/' <<<"$frame")"
    cpu="$(sed -nE 's/.*processor ([0-9.]+) ms a frame.*/\1/p' <<<"$line")"
    printf '%-20s %10s %10s %10s %10s %11s %10s %10s\n' "$scene" "$median" "$p95" "$worst" "${cpu:-?}" "${calls:-?}" "${most:-?}" "${vertices:-?}"
done
