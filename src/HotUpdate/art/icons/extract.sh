#!/usr/bin/env bash
# Writes one SVG file beside this script for every name in icons.txt, taken from the Noto Emoji set on npm,
# and removes the SVG files of names no longer listed. Adding an icon is one line in icons.txt, then this.
# Only this script reads the npm package: the build, the tests and the game read the SVG files.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
package="@iconify-json/noto@1.2.9"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
npm install --silent --no-audit --no-fund --no-save --prefix "$work" "$package" >/dev/null
node - "$work/node_modules/@iconify-json/noto/icons.json" "$here" <<'SCRIPT'
const fs = require('fs');
const path = require('path');
const [setFile, folder] = process.argv.slice(2);
const set = JSON.parse(fs.readFileSync(setFile, 'utf8'));
const names = fs.readFileSync(path.join(folder, 'icons.txt'), 'utf8')
  .split('\n').map(line => line.trim()).filter(line => line && !line.startsWith('#'));

function find(name) {
  if (set.icons[name]) return set.icons[name];
  const alias = set.aliases?.[name];
  if (!alias) throw new Error(`The set has no icon '${name}'`);
  if (alias.hFlip || alias.vFlip || alias.rotate) throw new Error(`'${name}' is a turned or mirrored copy of '${alias.parent}': list the parent instead`);
  return find(alias.parent);
}

for (const name of names) {
  const icon = find(name);
  const left = icon.left ?? set.left ?? 0, top = icon.top ?? set.top ?? 0;
  const width = icon.width ?? set.width ?? 16, height = icon.height ?? set.height ?? 16;
  fs.writeFileSync(path.join(folder, `${name}.svg`),
    `<svg xmlns="http://www.w3.org/2000/svg" width="${width}" height="${height}" viewBox="${left} ${top} ${width} ${height}">${icon.body}</svg>\n`);
}
for (const file of fs.readdirSync(folder))
  if (file.endsWith('.svg') && !names.includes(file.slice(0, -4))) fs.unlinkSync(path.join(folder, file));
console.log(`${names.length} icons written to ${folder}`);
SCRIPT
