#!/usr/bin/env bash
# Builds the player downloads: the game self-contained (runtime, native libraries, content; no .NET
# needed to run it) for each system, one archive each, named with the game's version.
#
#   tools/publish.sh [--out DIR] [RID ...]
#
# RIDs default to linux-x64 win-x64 osx-arm64 osx-x64; archives go to artifacts/release (or DIR).
# Linux and macOS get a .tar.gz (keeps the executable bit), Windows a .zip.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
out=$root/artifacts/release
rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out=$(mkdir -p "$2" && cd "$2" && pwd); shift 2 ;;
    -h|--help) sed -n '2,8p' "$0"; exit 0 ;;
    *) rids+=("$1"); shift ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64 osx-x64)

app=$root/src/App/App.csproj
version=$(dotnet msbuild "$app" -nologo -getProperty:Version)
[ -n "$version" ] || { echo "publish: no version in Directory.Build.props" >&2; exit 1; }
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
mkdir -p "$out"

for rid in "${rids[@]}"; do
  name=WreckRoad-$version-$rid
  dir=$stage/$name
  case "$rid" in
    linux-*) os=linux ;;
    win-*) os=windows ;;
    osx-*) os=macos ;;
    *) echo "publish: no packaging for '$rid'" >&2; exit 1 ;;
  esac
  echo "publish: $name"
  # The SDK keeps ReadyToRun images between publishes without telling composite from plain ones; a
  # plain one left by another publish would make an archive that aborts at start.
  rm -rf "$root/src/App/obj/Release/net10.0/$rid/R2R"
  # Composite ReadyToRun compiles the runtime and the game into one native image ahead of time: the
  # first frame comes about a third sooner than with the code compiled at start-up (see the README).
  dotnet publish "$app" -nologo -v quiet -c Release -r "$rid" --self-contained \
    -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true -o "$dir"
  # Symbols are for developers; a player's crash log still names the methods.
  find "$dir" -name '*.pdb' -delete
  sed -e "s/@VERSION@/$version/" -e "s/@ARCH@/${rid#osx-}/" "$root/packaging/$os/HOW-TO-PLAY.txt" > "$dir/HOW-TO-PLAY.txt"
  archive=$out/$name
  case "$os" in
    linux)
      cp "$root/packaging/linux/wreck-road.desktop" "$root/packaging/linux/wreck-road.png" "$root/packaging/linux/install-desktop-entry.sh" "$dir/"
      tar -C "$stage" -czf "$archive.tar.gz" "$name" ;;
    macos)
      tar -C "$stage" -czf "$archive.tar.gz" "$name" ;;
    windows)
      rm -f "$archive.zip"
      if command -v zip >/dev/null 2>&1; then (cd "$stage" && zip -qr -9 "$archive.zip" "$name")
      else (cd "$stage" && python3 -m zipfile -c "$archive.zip" "$name"); fi ;;
  esac
  rm -rf "$dir"
done
ls -l "$out"/WreckRoad-"$version"-*
